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
    private static readonly KeyboardState NoKeys = new();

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
}
