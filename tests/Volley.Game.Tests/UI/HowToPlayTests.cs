/*
 * Checks the how-to-play screen on a small fixture level: its buttons must page through
 * HowToPlayData and close it at the end, and the data behind the pages must be complete. Each test
 * builds a PlayFixture before it reads StackUI.Instance or HowToPlayData.Instance. The first test
 * clicks through the shown screen, while the second reads only the data.
 */
using Volley.Engine.Rendering;
using Volley.GameTests.Play;

namespace Volley.GameTests.UI;

public sealed class HowToPlayTests
{
    [Fact]
    public void The_pages_go_forwards_and_back_and_end_on_the_special_squares()
    {
        using var f = new PlayFixture([". . . . 1:3 . . . ."]);
        var pages = StackUI.Instance!.Show<HowToPlayUI>(null, false, true)!;
        f.Frames(1);
        var data = HowToPlayData.Instance!;
        // One page more than the data holds, since the last page lists the special squares and has
        // no entry in Pages.
        Assert.Equal(data.Pages.Count + 1, pages.PageCount);
        Assert.Equal(data.Pages[0].description, pages.description!.Value);
        Assert.False(pages.Button("Previous").Interactable);

        // PageCount - 1 clicks lead from page 0 to the last page.
        for (var i = 1; i < pages.PageCount; i++) f.Click(pages.Button("Next"));
        Assert.Equal(pages.PageCount - 1, pages.Page);
        Assert.False(pages.pictures!.ActiveSelf);
        Assert.Equal(data.Squares.Count, pages.squares!.items.Count);
        Assert.Equal("DONE", pages.next!.caption!.Value);

        f.Click(pages.Button("Previous"));
        Assert.Equal(data.Pages[^1].description, pages.description.Value);
        f.Click(pages.Button("Next"));
        // The click before returned to the last page, where Next reads DONE, so this one closes
        // the screen.
        f.Click(pages.Button("Next"));
        Assert.True(pages.IsDestroyed);
        Assert.Null(Screens.Top);
    }

    [Fact]
    public void The_pages_list_every_card_show_real_pictures_and_tell_the_aim_line_as_play_draws_it()
    {
        using var f = new PlayFixture([". . . . 1:3 . . . ."]);
        var data = HowToPlayData.Instance!;
        // Subset wants its second set inside the first: a special code without an entry in Squares
        // fails, an extra entry passes.
        Assert.Subset(data.Squares.Select(s => s.code).ToHashSet(), Volley.Display.SquareLook.Special.ToArray().ToHashSet());
        // the bare shapes are no pictures of anything
        var placeholders = new[] { BuiltinSprites.Circle, BuiltinSprites.Dot, BuiltinSprites.Beam, BuiltinSprites.Square, BuiltinSprites.Panel };
        foreach (var page in data.Pages)
        {
            Assert.True(page.left is not null || page.leftKind != 0, $"{page.title} has no left picture");
            Assert.True(page.right is not null || page.rightKind != 0, $"{page.title} has no right picture");
            // A side drawn by its kind may have a null picture, which is none of the placeholders
            // and passes.
            Assert.DoesNotContain(page.left, placeholders);
            Assert.DoesNotContain(page.right, placeholders);
        }
        var aim = data.Pages[0].description;
        Assert.DoesNotContain("dotted", aim, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("second", aim, StringComparison.Ordinal);
    }
}
