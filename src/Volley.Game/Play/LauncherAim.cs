using System.Numerics;
using Volley.Engine.Input;
using Volley.Framework;

namespace Volley.Play;

/// The launcher's aim from the pointer: a hold above the launcher turns it, a release there shoots, and one
/// below it takes the aim back. The aim line hears each step through the launcher's callbacks.
internal sealed class LauncherAim
{
    /// Aims closer than this to either side wall are refused, degrees.
    private const float FlattestDegrees = 6f;

    private readonly PlayerController _launcher;

    public LauncherAim(PlayerController launcher) => _launcher = launcher;

    public Vector3 Direction { get; set; } = new(0, 1, 0);

    public bool LockSwipe { get; set; }

    /// The keyboard turned the aim since the pointer last moved: a still pointer does not take it back.
    public bool KeyAimHeld { get; set; }

    public void Update()
    {
        var launcher = _launcher;
        var game = Game.Instance;
        if (!GameManager.IsPlaying() || game is null || game.BoardMoving || launcher.ActiveBallCount != 0 || RunRecorder.Watching) return;

        if (GameInput.PointerDelta != Vector2.Zero || InputUtils.PointerDown()) KeyAimHeld = false;
        if (InputUtils.PointerHoldOverNothing())
        {
            launcher.MoveToTaget();
            var p = PointerWorld();
            var l = launcher.Transform.Position;
            if (!LockSwipe)
            {
                if (p.Y > l.Y && !KeyAimHeld && InputUtils.PointerHoldOverNothing())
                {
                    var d = new Vector3(p.X - l.X, p.Y - l.Y, 0);
                    var a = AngleDegrees(d, new Vector3(-1, 0, 0));
                    if (a > FlattestDegrees && a < 180f - FlattestDegrees) Direction = d;
                }
                if (PointerWorld().Y < l.Y)
                {
                    Invoke(launcher.OnTouchUp, Direction);
                    return;
                }
            }
            Invoke(launcher.OnTouchDrag, Direction);
        }

        if (InputUtils.PointerUp())
        {
            Invoke(launcher.OnTouchUp, Direction);
            if (PointerWorld().Y < launcher.Transform.Position.Y) return;
            launcher.StartRoutine(launcher.Shoot(Direction));
        }

        var checks = launcher.OnCheckLockSwipe;
        for (var i = 0; i < checks.Count; i++) checks[i]();
    }

    private Vector3 PointerWorld()
    {
        var screen = InputUtils.PointerPosition;
        var camera = _launcher.camera;
        if (camera is null) return new Vector3(screen.X, screen.Y, 0);
        var world = camera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, 0);
    }

    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    private static void Invoke(List<Action<Vector3>> callbacks, Vector3 value)
    {
        for (var i = 0; i < callbacks.Count; i++) callbacks[i](value);
    }
}
