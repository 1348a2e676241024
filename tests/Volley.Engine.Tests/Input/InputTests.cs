/*
 * Feeds scripted pointer and key events through the engine's input and checks what game code reads
 * in each frame. Scripted calls only queue events. Running a frame takes in the next ones, so the
 * state has to be read after Frames, or from a component's Update as PointerProbe does. Down and
 * up are true for one frame, while held lasts from the press to the release.
 */
using System.Numerics;
using Volley.Engine.Input;

namespace Volley.Engine.Tests.Input;

public class InputTests : EngineFixture
{
    private readonly ScriptedInput _pointer;

    /// <summary>
    /// Runs for each test after the base constructor has made the engine, and replaces the input
    /// source with a scripted one for a 1080 by 1920 screen.
    /// </summary>
    public InputTests() => _pointer = ScriptedInput.Install(new Vector2(1080, 1920));

    /// <summary>What a component sees of the pointer in its Update.</summary>
    private sealed class PointerProbe : Component
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            // The count is checked first because GetTouch throws when there is no such touch.
            var touch = GameInput.TouchCount == 1 ? GameInput.GetTouch(0).Phase.ToString() : "none";
            Seen.Add($"{touch} held={GameInput.PrimaryHeld} down={GameInput.PrimaryDown} up={GameInput.PrimaryUp} at={GameInput.PointerPosition}");
        }
    }

    [Fact]
    public void A_mouse_press_hold_drag_release_reads_as_one_touch_with_its_phases()
    {
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        _pointer.Press(100, 200);
        Frames(1);
        Frames(1);
        _pointer.Move(130, 260);
        Frames(1);
        _pointer.Release();
        Frames(1);
        Frames(1);

        // One entry per frame run above. The touch still exists in the frame of its release, as
        // Ended, and is gone in the next, while the pointer position stays where it was.
        Assert.Equal(
        [
            "Began held=True down=True up=False at=<100, 200>",
            "Stationary held=True down=False up=False at=<100, 200>",
            "Moved held=True down=False up=False at=<130, 260>",
            "Ended held=False down=False up=True at=<130, 260>",
            "none held=False down=False up=False at=<130, 260>",
        ], probe.Seen);
    }

    [Fact]
    public void A_drag_reports_its_delta_and_finger_zero()
    {
        _pointer.Press(10, 10);
        Frames(1);
        _pointer.Move(15, 4);
        Frames(1);

        var touch = GameInput.GetTouch(0);
        // The delta is measured from the previous frame: (15 - 10, 4 - 10) is (5, -6).
        Assert.Equal(new Touch(0, new Vector2(15, 4), new Vector2(5, -6), TouchPhase.Moved), touch);
        Assert.Equal(new Vector2(5, -6), GameInput.PointerDelta);
    }

    [Fact]
    public void A_press_and_release_scripted_together_land_on_consecutive_frames()
    {
        _pointer.Press(50, 60).Release();
        Frames(1);
        Assert.Equal(TouchPhase.Began, GameInput.GetTouch(0).Phase);
        // The release has been held back for the next frame. Applied together, the two would
        // cancel out and the game would never see the press.
        Assert.Equal(1, _pointer.Pending);
        Frames(1);
        Assert.Equal(TouchPhase.Ended, GameInput.GetTouch(0).Phase);
        Assert.True(GameInput.PrimaryUp);
        Frames(1);
        Assert.Equal(0, GameInput.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameInput.GetTouch(0));
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_frame_by_frame()
    {
        // Both keys go down in the same frame, since they do not wait for each other. The second
        // half of the tap, the release of Space, waits for the next frame.
        _pointer.KeyDown(Key.Escape).Tap(Key.Space);
        Frames(1);
        Assert.True(GameInput.GetKeyDown(Key.Escape) && GameInput.GetKey(Key.Escape));
        Assert.True(GameInput.GetKeyDown(Key.Space));
        Assert.True(GameInput.AnyKeyDown);
        Frames(1);
        Assert.False(GameInput.GetKeyDown(Key.Escape));
        Assert.True(GameInput.GetKey(Key.Escape));
        Assert.True(GameInput.GetKeyUp(Key.Space));
        // Escape is still held here, so this reports new presses and not held keys.
        Assert.False(GameInput.AnyKeyDown);
        _pointer.KeyUp(Key.Escape);
        Frames(1);
        Assert.True(GameInput.GetKeyUp(Key.Escape));
        Assert.False(GameInput.GetKey(Key.Escape));
    }

    private sealed class BrokenDevice : IInputSource
    {
        public void Poll(RawInput state)
        {
            // Set before the throw, so a half-filled state would show as a press if the engine
            // kept it.
            state.PrimaryHeld = true;
            throw new InvalidOperationException("unplugged");
        }
    }

    [Fact]
    public void A_device_that_throws_reads_as_nothing_pressed_and_is_logged_once()
    {
        GameInput.Source = new BrokenDevice();
        Frames(3);
        Assert.False(GameInput.PrimaryHeld);
        Assert.Equal(0, GameInput.TouchCount);
        // The device fails in all three frames but leaves one error, so a broken device does not
        // flood the log.
        Assert.Single(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("unplugged"));
    }
}
