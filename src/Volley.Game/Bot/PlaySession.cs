using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;

namespace Volley.Bot;

/// The real play scene on one level, headless, on an engine of its own with a scripted pointer.
internal sealed class PlaySession : IDisposable
{
    /// How far from the launcher the pointer is dragged, world units.
    private const float DragLength = 4f;
    /// The pointer stays this far inside the side walls, as a finger on the field would.
    private const float PointerMaxX = PlayLayout.FieldHalfWidth - 0.1f;
    /// Inside the screen's side edges (half of 9:16 of the view's 18 units of height, less a little).
    private const float ScreenMaxX = 4.95f;
    private const float MinDragLength = 1f;

    private readonly HeadlessPlay _play;
    private readonly List<string> _faults = new();

    private const float PreviewReach = 200f;
    private int _castMask;
    private int _pickupMask;

    public PlaySession(LevelSource source, int levelIndex, BotOptions options)
    {
        _play = new HeadlessPlay("volley-levellab-", options.Seed);
        try
        {
            Log.Logged += OnLog;
            _play.Start(() => source.Register(levelIndex, options.BallCount), levelIndex);
        }
        catch
        {
            // a level that throws while loading leaves no engine or data folder behind
            Dispose();
            throw;
        }
    }

    public Game Game => Game.Instance ?? throw new InvalidOperationException("The play scene has no level controller.");
    public PlayerController Player => PlayerController.Instance ?? throw new InvalidOperationException("The play scene has no launcher.");
    public PArray Board => Game.Board ?? throw new InvalidOperationException("No level is loaded.");
    public long Frames => _play.Engine.FrameCount;
    public IReadOnlyList<string> Faults => _faults;

    /// Aims at <paramref name="degrees"/> above the horizontal (0 = right) by pressing, dragging and releasing
    /// above the launcher, then runs until the turn is over. False when the shot was not taken or never ended.
    public bool PlayVolley(float degrees, int maxFrames)
    {
        var game = Game;
        var shots = game.ShootTime;
        var aim = AimPoint(degrees);
        var pointer = _play.Pointer;
        pointer.Press(HeadlessPlay.ToScreen(aim));
        Frame();
        pointer.Move(HeadlessPlay.ToScreen(aim));
        Frame();
        pointer.Release();
        Frame();
        if (game.ShootTime != shots + 1)
        {
            _faults.Add($"a release at {degrees:0.#}° did not shoot");
            return false;
        }
        var player = Player;
        for (var i = 0; i < maxFrames; i++)
        {
            if (!GameManager.IsPlaying()) return true;
            if (player.ActiveBallCount == 0 && !game.BoardMoving) return true;
            Frame();
        }
        _faults.Add($"a volley at {degrees:0.#}° was still going after {maxFrames} frames");
        return false;
    }

    /// Takes the last volley back with the game's undo; a lost level gets its rows back first (the second chance).
    public void TakeBack()
    {
        var game = Game;
        if (GameManager.IsState(GameState.Lose)) game.AddBottomRow();
        game.Undo();
        Frame();
    }

    /// What the aim line shows a player for an aim: its first two contacts (walls and solid squares), and whether
    /// the first stretch runs through an extra-ball pickup before it meets anything.
    public AimPreview Preview(float degrees)
    {
        if (_castMask == 0)
        {
            _castMask = Layers.Mask("Wall", "Square");
            _pickupMask = Layers.Mask("Skill");
        }
        var from = LaunchPoint();
        var r = degrees * (MathF.PI / 180f);
        var start = new Vector2(from.X, from.Y);
        var direction = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var first = Physics2D.CircleCast(start, PlayLayout.BallRadius, direction, PreviewReach, _castMask);
        if (!first.Hit) return default;
        var pickup = Physics2D.CircleCast(start, PlayLayout.BallRadius, direction, first.Distance, _pickupMask, hitTriggers: true);
        // a taken pickup hides, and its trigger leaves the world with it
        var gotPickup = pickup.Hit && pickup.Collider!.GetComponentInParent<SquareView>()?.square is { type: SquareKind.ExtraBall };
        var bounced = direction - 2 * Vector2.Dot(direction, first.Normal) * first.Normal;
        var second = Physics2D.CircleCast(first.Centroid, PlayLayout.BallRadius, bounced, PreviewReach, _castMask);
        return new AimPreview(Contact(first), first.Centroid, Contact(second), second.Hit ? second.Distance : PreviewReach, bounced, gotPickup);
    }

    private static PreviewContact Contact(RaycastHit2D hit)
    {
        if (!hit.Hit) return PreviewContact.Nothing;
        var view = hit.Collider!.GetComponentInParent<SquareView>();
        if (view?.square is { } cell && SquareKind.IsSolid(cell.type) && cell.hp > 0) return PreviewContact.Square;
        return PreviewContact.Wall;
    }

    /// The aim, in degrees above the horizontal, from the next launch point at the centre of the lowest solid
    /// square in view (the nearest one when a row holds several); null when none is in view.
    public float? AimAtLowestSquare()
    {
        var from = LaunchPoint();
        var views = Game.gameLoader?.squareViews;
        if (views is null) return null;
        SquareView? best = null;
        var bestY = float.MaxValue;
        var bestDx = float.MaxValue;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (view.square is not { } cell || !SquareKind.IsSolid(cell.type) || cell.hp <= 0 || !view.SceneObject.ActiveInHierarchy) continue;
            var p = view.Transform.Position;
            var dx = MathF.Abs(p.X - from.X);
            if (p.Y < bestY - 0.5f || (MathF.Abs(p.Y - bestY) <= 0.5f && dx < bestDx))
            {
                best = view;
                bestY = p.Y;
                bestDx = dx;
            }
        }
        if (best is null) return null;
        var target = best.Transform.Position;
        return MathF.Atan2(target.Y - from.Y, target.X - from.X) * (180f / MathF.PI);
    }

    private Vector3 LaunchPoint() => Player.target is { } marker ? marker.Transform.Position : Player.Transform.Position;

    private Vector2 AimPoint(float degrees) => AimPoint(LaunchPoint(), degrees);

    /// Where the pointer is dragged to for an aim of <paramref name="degrees"/> from <paramref name="from"/>.
    internal static Vector2 AimPoint(Vector3 from, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // a flat aim from near a wall: a shorter drag keeps the finger on the field, or, when that leaves too short a
        // drag to read, on the screen beside it
        var length = Reach(from, dir, PointerMaxX);
        if (length < MinDragLength) length = Reach(from, dir, ScreenMaxX);
        return new Vector2(from.X, from.Y) + dir * length;
    }

    private static float Reach(Vector3 from, Vector2 dir, float maxX)
    {
        var length = DragLength;
        if (dir.X > 1e-4f) length = MathF.Min(length, (maxX - from.X) / dir.X);
        else if (dir.X < -1e-4f) length = MathF.Min(length, (-maxX - from.X) / dir.X);
        return length;
    }

    private void Frame() => _play.Frames(1);

    /// Puts a kept turn on the board (the board as it stood in another game) and lets it settle a frame.
    public void Restore(KeptTurn kept)
    {
        TurnKeeper.Restore(kept);
        Frame();
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level != LogLevel.Info) _faults.Add(text);
    }

    public void Dispose()
    {
        if (!_play.Engine.IsDisposed)
        {
            _play.Engine.MakeCurrent();
            Log.Logged -= OnLog;
        }
        _play.Dispose();
    }
}
