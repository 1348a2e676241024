using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.Save;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// The first-meeting card's tiny demo: a ball flies up into the kind on a small board and the board shows what
/// the kind does, over and over. It runs on real time, as the game stands still behind the card; with reduced
/// motion it shows the before and the after without the flight.
internal sealed class NewSquareDemo : Component
{
    public const int Columns = 5;
    public const int Rows = 4;
    private const float CellSize = 76;
    private const float Loop = 2.8f;   // seconds
    private const float Hit = 0.8f;    // the ball reaches the kind
    private const float Fade = 0.35f;
    // the kind sits in the middle of the bottom row, straight above the launcher
    private const int KindColumn = 2;
    private const int KindRow = Rows - 1;

    public Image?[] cells = new Image?[Columns * Rows];
    public SquarePicture? kind;
    public Image? ball;
    public Image? bonusBall;
    private float _t;
    private int _code;

    /// The cells the kind strikes when it plays.
    public static bool Strikes(int code, int column, int row)
    {
        var dc = Math.Abs(column - KindColumn);
        var dr = Math.Abs(row - KindRow);
        if (dc == 0 && dr == 0) return false;
        return code switch
        {
            SquareKind.RowBreaker or SquareKind.RowLaser => dr == 0,
            SquareKind.ColumnBreaker or SquareKind.ColumnLaser => dc == 0,
            SquareKind.CrossBreaker or SquareKind.CrossLaser => dr == 0 || dc == 0,
            SquareKind.BoxBreaker => dr <= 1 && dc <= 1,
            _ => false,
        };
    }

    public void Play(int code)
    {
        _code = code;
        _t = 0;
        kind?.Show(code);
        Pose();
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        if (_t >= Loop) _t -= Loop;
        Pose();
    }

    private void Pose()
    {
        var look = SquareLook.For(_code);
        var still = Accessibility.ReducedMotion;
        var after = still ? (_t >= Loop * 0.5f ? 1f : 0f) : Math.Clamp((_t - Hit) / Fade, 0, 1);
        var breaker = look.Family == SquareFamily.Breaker;
        var laser = look.Family == SquareFamily.Laser;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                var cell = cells[r * Columns + c];
                if (cell is null) continue;
                var struck = Strikes(_code, c, r);
                var colour = SquareLook.PictureSquare;
                // a breaker takes its cells away; a laser's pass lights its line up for a moment
                if (struck && breaker) colour = colour.WithAlpha(1 - after);
                else if (struck && laser) colour = Color.Lerp(colour, Color.White, 0.8f * (still ? after : after is > 0 and < 1 ? 1 - after : 0));
                cell.Color = colour;
            }
        if (kind is not null)
        {
            // a breaker goes with its strike, the pickup into the launcher; a laser stays
            var gone = look.Family is SquareFamily.Breaker or SquareFamily.Pickup ? after : 0;
            var group = kind.GetComponent<CanvasGroup>();
            if (group is not null) group.Alpha = 1 - gone;
        }
        if (ball is not null)
        {
            var from = Launcher;
            var to = At(KindColumn, KindRow);
            // through a laser the ball flies on and comes back off the square above it
            var stop = laser ? At(KindColumn, KindRow - 1) - new Vector2(0, CellSize * 0.5f) : to;
            Vector2 p;
            if (still) p = after > 0 ? stop : from;
            else if (_t < Hit) p = Vector2.Lerp(from, to, _t / Hit);
            else if (laser && _t < Hit + 0.3f) p = Vector2.Lerp(to, stop, (_t - Hit) / 0.3f);
            else if (laser) p = Vector2.Lerp(stop, from, Math.Clamp((_t - Hit - 0.3f) / 0.9f, 0, 1));
            else p = Vector2.Lerp(to, from, Math.Clamp((_t - Hit) / 1.1f, 0, 1));
            ball.GetComponent<RectTransform>()!.AnchoredPosition = p;
        }
        if (bonusBall is not null) bonusBall.Enabled = look.Family == SquareFamily.Pickup && after >= 1;
    }

    private static Vector2 At(int column, int row) =>
        new((column - (Columns - 1) * 0.5f) * CellSize, 210 - CellSize * 0.5f - row * CellSize);

    private static Vector2 Launcher => new(0, -200);

    public static NewSquareDemo Build(Transform parent)
    {
        var rect = UIKit.Fill(parent, "Stage");
        var demo = rect.SceneObject.AddComponent<NewSquareDemo>();
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                if (c == KindColumn && r == KindRow) continue;
                var cell = UIKit.Rect(rect.Transform, "Cell", new Vector2(CellSize * 0.92f), At(c, r));
                demo.cells[r * Columns + c] = UIKit.Image(cell, Engine.Rendering.BuiltinSprites.Square, SquareLook.PictureSquare);
            }
        demo.kind = SquarePicture.Build(rect.Transform, "Kind", CellSize, At(KindColumn, KindRow), SquareKind.Plain);
        demo.kind.SceneObject.AddComponent<CanvasGroup>();
        var ball = UIKit.Rect(rect.Transform, "Ball", new Vector2(22), Launcher);
        demo.ball = UIKit.Image(ball, Engine.Rendering.BuiltinSprites.Circle, PlayPalette.Ball);
        var bonus = UIKit.Rect(rect.Transform, "BonusBall", new Vector2(22), Launcher + new Vector2(34, 0));
        demo.bonusBall = UIKit.Image(bonus, Engine.Rendering.BuiltinSprites.Circle, PlayPalette.Ball);
        demo.bonusBall.Enabled = false;
        return demo;
    }
}
