/*
 * Compares the sprites that the board's square views draw with those of SquarePicture, which the
 * cards, the how-to-play list and the tips use. The first test records body and mark by kind from
 * a loaded board, then holds the other places to that record. The second checks the picture's own
 * colours for contrast.
 */
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.GameTests.Play;
using Volley.Play;

namespace Volley.GameTests.UI;

/// A kind of square looks the same on the board, in the how-to-play list, the level-list tips and its card, and
/// no two kinds look alike.
public sealed class SquarePictureTests
{
    /// <summary>
    /// Holds the kinds looked up later; one missing from here would fail at the onBoard lookup.
    /// </summary>
    private static readonly string[] s_row = { "7:3 8:3 9:3 10:3 18:0 19:0 20:0 21:0 3:3", ". . . . . . . . ." };

    [Fact]
    public void The_board_and_the_screens_draw_each_special_kind_with_the_same_body_and_mark()
    {
        using var f = new PlayFixture(s_row);
        var onBoard = new Dictionary<int, (Sprite? Body, Sprite? Mark)>();
        foreach (var view in f.Loader.squareViews)
        {
            // The mark is the enabled renderer on the icon layer. Two of them would make
            // SingleOrDefault throw, and none gives null, which the pictures must then match by
            // having their mark switched off.
            var mark = view.SceneObject.GetComponentsInChildren<SpriteRenderer>()
                .SingleOrDefault(r => r.Enabled && r.Sprite is not null && r.SortingOrder == SortOrder.SquareIcon);
            onBoard[view.square!.type] = (view.squareHpView!.squareRender!.spriteRenderer!.Sprite, mark?.Sprite);
        }

        var pages = StackUI.Instance!.Show<HowToPlayUI>(null, false, true)!;
        pages.ShowPage(pages.PageCount - 1);
        f.Frames(1);
        // The list stands on the last page. ToDictionary throws if a kind is listed twice.
        var listed = pages.squares!.items.Select(i => ((SquareItem)i).icon!).ToDictionary(p => p.Code);
        var tips = TipData.Instance!.Tips.Select(t => t.TipObject!.Instantiate(null).GetComponentInChildren<SquarePicture>())
            .Where(p => p is not null).ToList();
        Assert.NotEmpty(tips);

        foreach (var code in SquareLook.Special.ToArray().Append(SquareKind.TriangleBottomLeft))
        {
            var drawn = onBoard[code];
            foreach (var picture in new[] { Picture(code), listed[code] })
            {
                Assert.Same(drawn.Body, picture.body!.Sprite);
                Assert.Same(drawn.Mark, picture.mark!.Enabled ? picture.mark.Sprite : null);
            }
        }
        // Tips are compared by mark only, and those without a square picture were dropped above.
        foreach (var tip in tips) Assert.Same(onBoard[tip!.Code].Mark, tip.mark!.Sprite);

        // no two special kinds share a mark, and the three families each have a body of their own
        var marks = SquareLook.Special.ToArray().Select(c => onBoard[c].Mark).ToList();
        // A missing mark counts as a value too, so no more than one special kind could go without.
        Assert.Equal(marks.Count, marks.Distinct().Count());
        var bodies = new[] { SquareKind.RowBreaker, SquareKind.RowLaser, SquareKind.ExtraBall }.Select(c => onBoard[c].Body).ToList();
        Assert.Equal(3, bodies.Distinct().Count());
    }

    /// A kind's card picture, as the first-meeting card builds it.
    private static SquarePicture Picture(int code)
    {
        var obj = new SceneObject("Probe");
        obj.AddComponent<Volley.Engine.UI.RectTransform>();
        return SquarePicture.Build(obj.Transform, "Picture", 100, default, code);
    }

    [Fact]
    public void Away_from_the_board_every_mark_and_number_reads_at_three_to_one_on_its_body()
    {
        using var f = new PlayFixture([". . . . 1:1 . . . ."]);
        foreach (var code in SquareLook.Special.ToArray())
        {
            var picture = Picture(code);
            var body = picture.body!.Color;
            var contrast = Lightness.Contrast(picture.mark!.Color, body);
            Assert.True(contrast >= 3, $"kind {code}: {contrast:0.00} : 1");
            // Some kinds may draw no number, so its contrast counts only where it is shown.
            if (picture.number!.Enabled) Assert.True(Lightness.Contrast(picture.number.Color, body) >= 3, $"kind {code}'s number");
        }
    }
}
