using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.LevelLab;

/// The real play scene on one level, headless, on an engine of its own with a scripted pointer.
internal sealed class PlaySession : IDisposable
{
    /// How far from the launcher the pointer is dragged, world units.
    private const float DragLength = 4f;
    /// The pointer stays this far inside the side walls, as a finger on the field would.
    private const float PointerMaxX = PlayLayout.FieldHalfWidth - 0.1f;

    private readonly HeadlessPlay _play;
    private readonly List<string> _faults = new();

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

    private Vector2 AimPoint(float degrees)
    {
        var from = LaunchPoint();
        var r = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var length = DragLength;
        // a flat aim from near a wall: a shorter drag keeps the finger on the field
        if (dir.X > 1e-4f) length = MathF.Min(length, (PointerMaxX - from.X) / dir.X);
        else if (dir.X < -1e-4f) length = MathF.Min(length, (-PointerMaxX - from.X) / dir.X);
        return new Vector2(from.X, from.Y) + dir * length;
    }

    private void Frame() => _play.Frames(1);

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
