using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Volley.Desktop;
using Volley.Engine.Input;
using EngineKey = Volley.Engine.Input.Key;

namespace Volley.Desktop.Tests;

/// <summary>The desktop's mouse and keys as the engine reads them, one sample per update.</summary>
public class DesktopInputTests
{
    // an 800 × 800 window holds a 450 × 800 view with bars of 175 on either side
    private static readonly Letterbox Box = Letterbox.For(800, 800);
    private static KeyboardState NoKeys => default;

    private static MouseState Mouse(int x, int y, bool left) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released);

    private static RawInput Frame(DesktopInput input, MouseState mouse, KeyboardState keys, bool active = true)
    {
        input.Sample(mouse, keys, Box, active);
        var raw = new RawInput();
        input.Poll(raw);
        return raw;
    }

    [Fact]
    public void A_key_tapped_between_two_updates_reads_down_for_one_frame()
    {
        var input = new DesktopInput();
        var idle = Mouse(400, 400, false);
        // the press and the release both came in one batch of window events: the polled keyboard shows nothing
        input.KeyPressed(Keys.C);
        Assert.True(Frame(input, idle, NoKeys).IsKeyDown(EngineKey.C));
        Assert.False(Frame(input, idle, NoKeys).IsKeyDown(EngineKey.C));

        // taps faster than the frames are each a press, one frame apart
        for (var i = 0; i < 3; i++)
        {
            input.KeyPressed(Keys.Left);
            input.KeyReleased(Keys.Left);
        }
        var reads = new List<bool>();
        for (var i = 0; i < 7; i++) reads.Add(Frame(input, idle, NoKeys).IsKeyDown(EngineKey.Left));
        Assert.Equal([true, false, true, false, true, false, false], reads);

        // a held key goes down once, however many frames it is held and repeats
        input.KeyPressed(Keys.F11);
        Frame(input, idle, new KeyboardState(Keys.F11));
        Assert.True(input.KeyWentDown(Keys.F11));
        input.KeyPressed(Keys.F11);
        Assert.True(Frame(input, idle, new KeyboardState(Keys.F11)).IsKeyDown(EngineKey.F11));
        Assert.False(input.KeyWentDown(Keys.F11));
        Frame(input, idle, NoKeys);
        Assert.False(input.KeyWentDown(Keys.F11));

        // keys typed into another window are not the game's
        input.KeyPressed(Keys.Enter);
        Assert.False(Frame(input, idle, new KeyboardState(Keys.Enter), active: false).IsKeyDown(EngineKey.Enter));
        Assert.False(Frame(input, idle, NoKeys).IsKeyDown(EngineKey.Enter));
    }

    [Fact]
    public void A_press_counts_only_when_it_starts_in_the_view_and_holds_wherever_it_goes()
    {
        var input = new DesktopInput();
        var raw = Frame(input, Mouse(400, 200, false), NoKeys);
        // window pixels, y down, to view pixels, y up
        Assert.Equal(new Vector2(225, 600), raw.PointerPosition);
        Assert.Equal(new Vector2(450, 800), raw.ScreenSize);

        Assert.False(Frame(input, Mouse(20, 200, true), NoKeys).PrimaryHeld);
        Assert.False(Frame(input, Mouse(400, 200, true), NoKeys).PrimaryHeld);
        Assert.False(Frame(input, Mouse(400, 200, false), NoKeys).PrimaryHeld);

        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        raw = Frame(input, Mouse(20, 790, true), NoKeys);
        Assert.True(raw.PrimaryHeld);
        Assert.Equal(new Vector2(-155, 10), raw.PointerPosition);
        Assert.False(Frame(input, Mouse(20, 790, false), NoKeys).PrimaryHeld);

        // losing focus lets go
        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        Assert.False(Frame(input, Mouse(400, 700, true), NoKeys, active: false).PrimaryHeld);
        Assert.False(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
    }

    [Fact]
    public void A_click_between_two_updates_reads_as_a_press_and_then_a_release_where_they_happened()
    {
        var input = new DesktopInput();
        // the pointer has moved on by the time of the sample; the polled button is already up again
        var later = Mouse(500, 100, false);
        Frame(input, later, NoKeys);
        input.ButtonChanged(0, down: true, 400, 700);
        input.ButtonChanged(0, down: false, 410, 690);
        var press = Frame(input, later, NoKeys);
        Assert.True(press.PrimaryHeld);
        Assert.Equal(new Vector2(225, 100), press.PointerPosition);
        // it let go elsewhere: held there for a frame first, so an aim follows it
        var moved = Frame(input, later, NoKeys);
        Assert.True(moved.PrimaryHeld);
        Assert.Equal(new Vector2(235, 110), moved.PointerPosition);
        var release = Frame(input, later, NoKeys);
        Assert.False(release.PrimaryHeld);
        Assert.Equal(new Vector2(235, 110), release.PointerPosition);
        Assert.Equal(new Vector2(325, 700), Frame(input, later, NoKeys).PointerPosition);

        // a quick let-go and press again while held reads as one frame up
        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        input.ButtonChanged(0, down: false, 400, 700);
        input.ButtonChanged(0, down: true, 400, 700);
        Assert.False(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        Assert.False(Frame(input, Mouse(400, 700, false), NoKeys).PrimaryHeld);

        // a quick click on the bar, or while another window has the focus, is no press
        input.ButtonChanged(0, down: true, 20, 700);
        input.ButtonChanged(0, down: false, 20, 700);
        Assert.False(Frame(input, later, NoKeys).PrimaryHeld);
        Assert.False(Frame(input, later, NoKeys).PrimaryHeld);
        input.ButtonChanged(0, down: true, 400, 700);
        input.ButtonChanged(0, down: false, 400, 700);
        Assert.False(Frame(input, later, NoKeys, active: false).PrimaryHeld);
        Assert.False(Frame(input, later, NoKeys).PrimaryHeld);
    }

    [Fact]
    public void The_end_of_a_drag_swallowed_by_a_slow_frame_is_held_there_before_the_release()
    {
        var input = new DesktopInput();
        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        // between two samples the pointer moved on and let go; the next poll already sees it up at the end
        input.ButtonChanged(0, down: false, 600, 300);
        var moved = Frame(input, Mouse(600, 300, false), NoKeys);
        Assert.True(moved.PrimaryHeld);
        Assert.Equal(new Vector2(425, 500), moved.PointerPosition);
        var release = Frame(input, Mouse(600, 300, false), NoKeys);
        Assert.False(release.PrimaryHeld);
        Assert.Equal(new Vector2(425, 500), release.PointerPosition);

        // a release where the last frame saw the pointer takes no extra frame
        Assert.True(Frame(input, Mouse(400, 700, true), NoKeys).PrimaryHeld);
        input.ButtonChanged(0, down: false, 400, 700);
        Assert.False(Frame(input, Mouse(400, 700, false), NoKeys).PrimaryHeld);
    }

    [Fact]
    public void Each_button_takes_its_own_queued_changes()
    {
        var input = new DesktopInput();
        var idle = Mouse(400, 400, false);
        input.ButtonChanged(1, down: true, 400, 400);
        input.ButtonChanged(0, down: true, 400, 400);
        input.ButtonChanged(1, down: false, 400, 400);
        input.ButtonChanged(0, down: false, 400, 400);
        var first = Frame(input, idle, NoKeys);
        Assert.Equal((true, true), (first.PrimaryHeld, first.SecondaryHeld));
        var second = Frame(input, idle, NoKeys);
        Assert.Equal((false, false), (second.PrimaryHeld, second.SecondaryHeld));
    }

    private static GamePadState Pad(Microsoft.Xna.Framework.Vector2 left, Microsoft.Xna.Framework.Vector2 right, params Buttons[] buttons) =>
        new(left, right, 0, 0, buttons);

    private static RawInput PadFrame(DesktopInput input, bool active, params GamePadState[] pads)
    {
        input.Sample(Mouse(400, 400, false), NoKeys, Box, active);
        input.SamplePads(pads, active);
        var raw = new RawInput();
        input.Poll(raw);
        return raw;
    }

    [Fact]
    public void Every_plugged_in_pad_reads_as_one()
    {
        var input = new DesktopInput();
        var none = new GamePadState[2];
        Assert.False(PadFrame(input, true, none).PadConnected);

        // one pad holds A and leans its stick a little, the other pushes its stick further and holds the d-pad
        var a = Pad(new(0.2f, 0.1f), new(0, 0), Buttons.A);
        var b = Pad(new(-0.1f, 0.9f), new(0.5f, 0), Buttons.DPadLeft, Buttons.RightShoulder);
        var both = PadFrame(input, true, a, b);
        Assert.True(both.PadConnected);
        Assert.True(both.IsPadButtonDown(PadButton.A) && both.IsPadButtonDown(PadButton.DPadLeft) && both.IsPadButtonDown(PadButton.RightShoulder));
        Assert.False(both.IsPadButtonDown(PadButton.B));
        Assert.Equal(new Vector2(-0.1f, 0.9f), both.LeftStick);
        Assert.Equal(new Vector2(0.5f, 0), both.RightStick);

        // the second pad pulled out: what it held lets go, the first goes on
        var one = PadFrame(input, true, a, default);
        Assert.True(one.PadConnected && one.IsPadButtonDown(PadButton.A));
        Assert.False(one.IsPadButtonDown(PadButton.DPadLeft));
        Assert.Equal(new Vector2(0.2f, 0.1f), one.LeftStick);

        // a pad held while another window has the focus is not the game's
        var away = PadFrame(input, false, a);
        Assert.False(away.IsPadButtonDown(PadButton.A));
        Assert.Equal(Vector2.Zero, away.LeftStick);
    }

    [Fact]
    public void Pads_plugged_in_and_pulled_out_are_reported_once_by_slot()
    {
        var input = new DesktopInput();
        var pad = Pad(default, default);
        input.Sample(Mouse(400, 400, false), NoKeys, Box, true);
        Assert.Equal(0b10UL, input.SamplePads([default, pad], true));
        Assert.Equal(0UL, input.SamplePads([default, pad], true));
        Assert.Equal(0b11UL, input.SamplePads([pad, default], true));
        Assert.Equal(0b01UL, input.SamplePads([default, default], false));
    }
}
