using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

/// The screens from a scripted pad: the d-pad and left stick move the focus as the arrows do, A presses the focused
/// button, B is Esc, Start reaches the menu; the words on show follow the device used last.
public sealed class PadScreensTests
{
    private static readonly string[] Board = { ". . . . 1:40 . . . .", ". . . . . . . . ." };

    private static MonoFrame Open(string frame)
    {
        var stack = StackUI.Instance!;
        switch (frame)
        {
            case "menu": MenuUI.Open(); break;
            case "options": OptionsUI.Open(); break;
            case "levels": stack.Show(WinUI.LevelListPath, null, false, true); break;
            case "how to play": stack.Show(MenuUI.HowToPlayPath, null, false, true); break;
            case "yes/no":
                stack.Show<YesNoPopup>(null, false, true)!.SetContent("YES", "NO", "Sure?", null, null);
                break;
        }
        return (MonoFrame)stack.Current!;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("options")]
    // the level list's d-pad walks its tiles instead: LevelListKeysTests
    [InlineData("how to play")]
    [InlineData("yes/no")]
    public void The_d_pad_and_stick_move_the_focus_and_B_closes(string name)
    {
        using var f = new PlayFixture(Board, balls: 1);
        var frame = Open(name);
        f.Frames(2);
        var first = frame.Focused;
        Assert.NotNull(first);

        f.Pointer.PadTap(PadButton.DPadDown);
        f.Frames(2);
        var second = frame.Focused;
        Assert.NotSame(first, second);
        // the stick pushed up and back is one step, however long it is held
        f.Pointer.LeftStick(0.1f, 0.9f);
        f.Frames(10);
        f.Pointer.LeftStick(0, 0);
        f.Frames(1);
        Assert.Same(first, frame.Focused);
        f.Pointer.PadTap(PadButton.DPadRight);
        f.Frames(2);
        Assert.Same(second, frame.Focused);
        f.Pointer.PadTap(PadButton.DPadLeft);
        f.Frames(2);
        Assert.Same(first, frame.Focused);

        f.Pointer.PadTap(PadButton.B);
        f.Frames(2);
        Assert.True(frame.IsDestroyed);
        Assert.Null(Screens.Top);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_and_B_on_a_level_end_open_the_menu_over_it(bool win)
    {
        using var f = new PlayFixture(new[] { win ? ". . . . 1:1 . . . ." : "1:50 . . . . . . . ." }, balls: 1);
        while (GameManager.State == GameState.Playing)
        {
            f.ShootUp();
            f.RunUntil(() => GameManager.State != GameState.Playing || (f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving));
        }
        f.RunUntil(() => Screens.Top is WinUI or LoseUI);
        f.Frames(3);
        var end = (MonoFrame)Screens.Top!;
        foreach (var button in new[] { PadButton.Start, PadButton.B })
        {
            f.Pointer.PadTap(button);
            var menu = f.WaitFor<MenuUI>(5);
            f.Pointer.PadTap(PadButton.Start);
            f.RunUntil(() => menu.IsDestroyed, 5);
            f.Frames(2);
            Assert.Same(end, Screens.Top);
        }
    }

    [Fact]
    public void Tooltips_and_how_to_play_name_the_pad_s_buttons_once_it_was_used_last()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var menu = Screens.Control("Menu");
        var recall = Screens.Control("Recall");
        Assert.EndsWith("[Esc]", menu.Tooltip);
        Assert.EndsWith("[R]", recall.Tooltip);
        var undo = Screens.Control("Undo");
        Assert.EndsWith("[U]", undo.Tooltip);

        var pages = (HowToPlayUI)Open("how to play");
        f.Frames(2);
        var data = HowToPlayData.Instance!;
        Assert.Equal(data.Pages[0].description, pages.description!.Value);
        // a button that does nothing here still makes the pad the device in hand
        f.Pointer.PadTap(PadButton.Y);
        f.Frames(2);
        Assert.Equal(data.Pages[0].padDescription, pages.description.Value);
        Assert.Contains("left stick", pages.description.Value);
        Assert.EndsWith("[Start]", menu.Tooltip);
        Assert.EndsWith("[X]", recall.Tooltip);
        // no pad button for undo: the hint alone
        Assert.Equal(undo.hint, undo.Tooltip);

        // the page that names keys has words for the pad; one without keys keeps its own
        f.Pointer.PadTap(PadButton.A);
        f.Frames(2);
        Assert.Equal("Fine-tune the aim", pages.pageTitle!.Value);
        f.Pointer.PadTap(PadButton.A);
        f.Frames(2);
        Assert.Equal(data.Pages[2].description, pages.description.Value);

        // a key gives the words back to the keyboard, on the page on show
        f.Pointer.Tap(Key.PageUp);
        f.Frames(2);
        Assert.Equal(data.Pages[1].title, pages.pageTitle.Value);
        Assert.Equal(data.Pages[1].description, pages.description.Value);
        Assert.EndsWith("[Esc]", menu.Tooltip);
    }

    [Fact]
    public void With_a_pad_in_hand_the_tooltip_follows_the_focus_instead_of_the_pointer()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var tooltip = Volley.Engine.Scene.FindObjectOfType<TooltipView>()!;
        var frame = Open("options");
        f.Frames(2);
        f.Pointer.PadTap(PadButton.DPadDown);
        f.Frames(40); // past the hint's rest
        Assert.True(tooltip.bubble!.SceneObject.ActiveSelf);
        Assert.Equal(frame.Focused!.Tooltip, tooltip.label!.Value);
        Assert.StartsWith(frame.Focused.hint!, tooltip.label.Value);

        // a frame over it and gone again: the focus it comes back to still shows its hint
        MenuUI.Open();
        f.Frames(2);
        f.Pointer.PadTap(PadButton.B);
        f.Frames(40); // past the hint's rest
        Assert.Same(frame, Screens.Top);
        Assert.Equal(frame.Focused!.Tooltip, tooltip.label.Value);
        Assert.True(tooltip.bubble.SceneObject.ActiveSelf);

        // the mouse moved: the bubble goes with the pointer again, over nothing here
        f.Pointer.Move(5, 5);
        f.Frames(30);
        Assert.False(tooltip.bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Any_pad_button_plays_on_from_the_pause_and_is_not_a_shot()
    {
        using var f = new PlayFixture(Board, balls: 1);
        f.Engine.SetFocused(false);
        Assert.IsType<PausedUI>(Screens.Top);
        f.Frames(3);
        f.Engine.SetFocused(true);
        f.Pointer.PadTap(PadButton.A);
        f.Frames(2);
        Assert.Null(Screens.Top);
        f.Frames(3);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));
    }

    [Fact]
    public void In_play_the_d_pad_picks_a_play_button_A_presses_it_and_B_or_the_stick_gives_A_back_to_the_shot()
    {
        using var f = new PlayFixture(Board, balls: 1);
        var controls = Screens.Controls;
        var strike = Screens.Control("StrikeAll");
        var hp = f.Board.data.Sum(c => Math.Max(0, c.hp));

        // no volley yet, so no undo: the first button the d-pad reaches is the strike
        f.Pointer.PadTap(PadButton.DPadRight);
        f.Frames(2);
        Assert.Same(strike, controls.PadFocused);
        Assert.True(strike.focusRing!.ActiveSelf);
        f.Pointer.PadTap(PadButton.A);
        f.Frames(3);
        Assert.True(f.Board.data.Sum(c => Math.Max(0, c.hp)) < hp);
        Assert.Null(controls.PadFocused);
        Assert.False(strike.focusRing.ActiveSelf);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));

        // the used strike is out of reach; left from nothing starts at the right end
        f.Pointer.PadTap(PadButton.DPadLeft);
        f.Frames(2);
        Assert.NotNull(controls.PadFocused);
        Assert.NotSame(strike, controls.PadFocused);
        f.Pointer.PadTap(PadButton.B);
        f.Frames(2);
        Assert.Null(controls.PadFocused);
        Assert.Null(Screens.Top);

        f.Pointer.PadTap(PadButton.DPadRight);
        f.Frames(2);
        Lean(f);
        Assert.Null(controls.PadFocused);
        f.Pointer.PadTap(PadButton.A);
        f.Frames(3);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
    }

    private static void Lean(PlayFixture f)
    {
        f.Pointer.LeftStick(0, 0.9f);
        f.Frames(2);
        f.Pointer.LeftStick(0, 0);
        f.Frames(1);
    }
}
