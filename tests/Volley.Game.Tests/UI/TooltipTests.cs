/*
 * Drives the tooltip through a whole play scene with a simulated pointer and keys. Each test
 * places the pointer on a button, lets frames pass with Rest, and reads which button the tooltip
 * shows a hint for, null meaning none. The last test also compares the bubble's box with the boxes
 * of texts that must stay readable.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

/// A hint shows only when the player points at a button and rests there, and never hides what the player reads.
public sealed class TooltipTests
{
    private static readonly string[] s_board = { "1:40 . . . 1:1 . . . 1:40", ". . . . . . . . .", ". . . . . . . . ." };

    private static TooltipView Tooltip => Scene.FindObjectOfType<TooltipView>()!;

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that the wait is not cut short: 0.5
    /// s is 30 frames.
    /// </summary>
    private static void Rest(PlayFixture f, float seconds) => f.Frames((int)MathF.Ceiling(seconds * 60));

    [Fact]
    public void A_screen_opening_under_a_still_pointer_shows_no_hint_until_the_pointer_moves_onto_a_button_and_rests()
    {
        using var f = new PlayFixture(s_board);
        // The menu is opened once just to learn where Resume sits, then closed, so the pointer can
        // be resting on that spot before the menu opens again.
        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        var resume = ((MenuUI)Screens.Top!).Button("Resume").Transform.Position;
        f.Pointer.Tap(Key.Escape);
        f.Frames(2);
        f.Pointer.Move(resume.X, resume.Y);
        Rest(f, 1);

        f.Pointer.Tap(Key.Escape);
        Rest(f, 1.5f);
        Assert.IsType<MenuUI>(Screens.Top);
        Assert.Null(Tooltip.Shown);

        // Three units are enough to count as a move, and they keep the pointer on the same button.
        f.Pointer.Move(resume.X + 3, resume.Y);
        Rest(f, 0.5f);
        // Brackets the delay: no hint after 30 frames of rest, a hint after 9 more.
        Assert.Null(Tooltip.Shown);
        Rest(f, 0.15f);
        Assert.Equal("Resume", Tooltip.Shown!.SceneObject.Name);
    }

    [Fact]
    public void Aiming_by_keys_hides_the_hint_and_it_stays_hidden_while_the_pointer_rests()
    {
        using var f = new PlayFixture(s_board);
        var undo = Screens.Control("Undo").Transform.Position;
        f.Pointer.Move(undo.X, undo.Y);
        Rest(f, 0.7f);
        Assert.NotNull(Tooltip.Shown);

        f.Pointer.KeyDown(Key.Left);
        Rest(f, 1);
        Assert.Null(Tooltip.Shown);
        // Letting go of the key does not bring the hint back; the pointer has not moved since the
        // key hid it.
        f.Pointer.KeyUp(Key.Left);
        Rest(f, 1);
        Assert.Null(Tooltip.Shown);
    }

    public static TheoryData<string> KeepClearCases() => new() { "Menu", "Next" };

    [Theory]
    [MemberData(nameof(KeepClearCases))]
    public void A_hint_never_covers_the_score_the_stars_or_the_page_counter(string button)
    {
        using var f = new PlayFixture(s_board);
        KeyButton target;
        string[] clear;
        if (button == "Menu")
        {
            target = Screens.Control("Menu");
            clear = ["ScoreText", "ScoreBar"];
        }
        else
        {
            var pages = StackUI.Instance!.Show<HowToPlayUI>(null, false, true)!;
            f.Frames(1);
            target = pages.Button("Next");
            clear = ["PageNumber"];
        }
        var at = target.Transform.Position;
        // Arrives in two moves with a frame between, so the pointer is seen moving onto the target
        // even if it was already lying there.
        f.Pointer.Move(at.X - 5, at.Y);
        f.Frames(1);
        f.Pointer.Move(at.X, at.Y);
        Rest(f, 0.7f);
        // Without this the overlap check could pass on a bubble that was hidden or belonged to
        // another button.
        Assert.Same(target, Tooltip.Shown);
        var bubble = Bounds(Tooltip.bubble!);
        foreach (var name in clear)
        {
            var rect = Scene.Find(name)!.GetComponent<RectTransform>()!;
            var other = Bounds(rect);
            // Two boxes overlap when they do so on both axes. The comparisons are strict, so boxes
            // that just share an edge pass.
            var overlap = bubble.Min.X < other.Max.X && other.Min.X < bubble.Max.X && bubble.Min.Y < other.Max.Y && other.Min.Y < bubble.Max.Y;
            Assert.False(overlap, $"the hint of {button} covers {name}");
        }
    }

    /// <summary>
    /// Axis-aligned box around the four world corners. The extreme starting values make the first
    /// corner replace both ends.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }
}
