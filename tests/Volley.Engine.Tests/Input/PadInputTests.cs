using System.Numerics;
using Volley.Engine.Input;

namespace Volley.Engine.Tests.Input;

/// A scripted pad read through the engine's per-frame input: its buttons' edges, the sticks as directions, unplugging,
/// and which device was used last.
public class PadInputTests : EngineFixture
{
    private readonly ScriptedInput _input;

    public PadInputTests() => _input = ScriptedInput.Install(new Vector2(1080, 1920));

    private static string Directions(PadButton first)
    {
        var names = new List<string>();
        for (var d = 0; d < 4; d++)
            if (GameInput.GetPadButton((PadButton)((int)first + d))) names.Add(((PadButton)((int)first + d)).ToString());
        return string.Join(",", names);
    }

    [Fact]
    public void A_button_goes_down_stays_held_and_comes_up_one_frame_at_a_time()
    {
        Assert.False(GameInput.PadConnected);
        _input.PadDown(PadButton.Y).PadTap(PadButton.A);
        Frames(1);
        Assert.True(GameInput.PadConnected);
        Assert.True(GameInput.GetPadButtonDown(PadButton.A) && GameInput.GetPadButtonDown(PadButton.Y));
        Assert.True(GameInput.AnyPadButtonDown);
        Frames(1);
        Assert.True(GameInput.GetPadButtonUp(PadButton.A));
        Assert.True(GameInput.GetPadButton(PadButton.Y) && !GameInput.GetPadButtonDown(PadButton.Y));
        Assert.False(GameInput.AnyPadButtonDown);
        Frames(1);
        Assert.False(GameInput.GetPadButtonUp(PadButton.A));
        // pads and keys are apart: a pad's A is not the A key
        Assert.False(GameInput.GetKey(Key.A));
    }

    [Theory]
    // stick path, frame by frame -> the directions read on the last frame
    [InlineData("0.6,0", "LeftStickRight")]
    [InlineData("0,-0.6", "LeftStickDown")]
    [InlineData("0.4,0", "")] // not past halfway
    [InlineData("0.6,0|0.4,0", "LeftStickRight")] // held until it falls under a third
    [InlineData("0.6,0|0.3,0", "")]
    [InlineData("0.6,0.55", "LeftStickRight")] // a diagonal reads as its stronger axis only
    [InlineData("0.6,0|0.45,0.6", "LeftStickRight")] // a held direction is kept while it is still a third in
    [InlineData("0.6,0|0.2,0.6", "LeftStickUp")]
    [InlineData("NaN,0.9", "LeftStickUp")] // a broken axis reads as centred
    [InlineData("-5,0", "LeftStickLeft")]
    public void The_left_stick_reads_as_one_direction_with_some_give(string path, string expected)
    {
        foreach (var step in path.Split('|'))
        {
            var xy = step.Split(',');
            _input.LeftStick(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture),
                float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            Frames(1);
        }
        Assert.Equal(expected, Directions(PadButton.LeftStickUp));
        Assert.Equal("", Directions(PadButton.RightStickUp));
        Assert.InRange(GameInput.LeftStick.X, -1f, 1f);
        Assert.True(float.IsFinite(GameInput.LeftStick.X));
        // a push is not a press of a button
        Assert.False(GameInput.AnyPadButtonDown);
    }

    [Fact]
    public void Unplugging_lets_go_of_everything_on_the_pad()
    {
        _input.PadDown(PadButton.Y).RightStick(-0.9f, 0);
        Frames(1);
        Assert.True(GameInput.GetPadButtonDown(PadButton.RightStickLeft));
        _input.UnplugPad();
        Frames(1);
        Assert.False(GameInput.PadConnected);
        Assert.True(GameInput.GetPadButtonUp(PadButton.Y) && GameInput.GetPadButtonUp(PadButton.RightStickLeft));
        Assert.Equal(Vector2.Zero, GameInput.RightStick);
    }

    [Fact]
    public void A_source_that_reports_an_unplugged_pad_reads_as_nothing_held()
    {
        var raw = new UnpluggedButHeld();
        GameInput.Source = raw;
        Frames(2);
        Assert.False(GameInput.GetPadButton(PadButton.A));
        Assert.Equal(Vector2.Zero, GameInput.LeftStick);
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.LastDevice);
    }

    private sealed class UnpluggedButHeld : IInputSource
    {
        public void Poll(RawInput state)
        {
            state.PadConnected = false;
            state.SetPadButton(PadButton.A, true);
            state.LeftStick = new Vector2(1, 0);
        }
    }

    [Fact]
    public void The_last_device_follows_the_last_press_push_key_or_pointer_move()
    {
        var seen = new List<InputDevice>();
        void Step(Action script)
        {
            script();
            Frames(1);
            seen.Add(GameInput.LastDevice);
        }
        Step(() => _input.PadDown(PadButton.B));
        Step(() => { }); // a held button changes nothing
        Step(() => _input.KeyDown(Key.Left));
        Step(() => _input.PadUp(PadButton.B)); // letting go is not a use
        Step(() => _input.LeftStick(0, 0.8f));
        Step(() => _input.Move(300, 400));
        Step(() => _input.LeftStick(0, 0.9f)); // still pushed the same way: no new use
        Step(() => _input.RightStick(0.7f, 0));
        Step(() => _input.Scroll(1));
        Assert.Equal(
        [
            InputDevice.Pad, InputDevice.Pad, InputDevice.KeyboardMouse, InputDevice.KeyboardMouse, InputDevice.Pad,
            InputDevice.KeyboardMouse, InputDevice.KeyboardMouse, InputDevice.Pad, InputDevice.KeyboardMouse,
        ], seen);
    }

    [Fact]
    public void Stick_directions_are_not_buttons_a_script_can_press() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.PadDown(PadButton.LeftStickUp));
}
