/*
 * Measures whether the marks on special squares can be made out. One test loads the same board
 * once for each colour pair of both palettes and compares each mark, as it is blended on screen,
 * with the colour of its square. The other checks that lasers and the pickup differ in colour and
 * that a breaker's number keeps its distance from the mark. Both read the colours from the views
 * of a loaded scene, so they cover what the views really set up.
 */
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Play;

/// Every special square carries a mark that stands out from the square it sits on, in both palettes and on weak
/// squares as on strong ones.
public sealed class SpecialMarkTests
{
    /// <summary>
    /// The lowest accepted contrast ratio between mark and square, 3 : 1.
    /// </summary>
    private const float MinContrast = 3f;

    // breakers at the weakest, a middle and the strongest hit points of the board (20 is its top)
    private static readonly string[] s_rows =
    {
        "7:1 8:1 9:1 10:1 18:0 19:0 20:0 21:0 1:20",
        "7:10 8:10 9:10 10:10 . . . . .",
        "7:20 8:20 9:20 10:20 . . . . .",
    };

    public static TheoryData<bool, int> Pairs()
    {
        // Gives one case for each palette and pair. Only the index is passed on and the test
        // builds the palette again, so a pair added to a palette is covered without a change here.
        var data = new TheoryData<bool, int>();
        foreach (var colorBlind in new[] { false, true })
        {
            var count = (colorBlind ? ColorResource.CreateColorBlindSafe() : ColorResource.CreateDefault()).colorDatas.Count;
            for (var i = 0; i < count; i++) data.Add(colorBlind, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_special_kind_wears_a_mark_at_three_to_one_on_its_square(bool colorBlind, int pairIndex)
    {
        var palette = colorBlind ? ColorResource.CreateColorBlindSafe() : ColorResource.CreateDefault();
        var pair = palette.colorDatas[pairIndex];
        using var f = new PlayFixture(s_rows, beforeLoad: _ =>
        {
            Accessibility.ColorBlind = colorBlind;
            // This must happen before the scene loads and its squares take their colours. With the
            // pair under test registered alone, the case does not depend on which pair a level
            // would pick.
            Resources.Register(ColorResource.ResourcePath, new ColorResource { colorDatas = { pair } });
        });

        var seen = new HashSet<int>();
        var failures = new List<string>();
        foreach (var view in f.Loader.squareViews)
        {
            var code = view.square!.type;
            if (!SquareKind.IsBreaker(code) && !SquareKind.IsSkill(code)) continue;
            seen.Add(code);
            var square = view.squareHpView!.squareRender!.GetColor();
            // Marks are told from the square's other sprites by their sorting order; those
            // switched off or without a sprite are not seen and do not count.
            var marks = view.SceneObject.GetComponentsInChildren<SpriteRenderer>()
                .Where(r => r.Enabled && r.Sprite is not null && r.SortingOrder == SortOrder.SquareIcon)
                .ToList();
            // Without this a square with no mark at all would pass, because the loop below would
            // have nothing to check.
            Assert.NotEmpty(marks);
            foreach (var mark in marks)
            {
                // A translucent mark is seen mixed with its square: white at alpha 0.5 over black
                // is drawn as 0.5 grey, and it is that grey which must stand out.
                var drawn = Over(mark.Color, square);
                var contrast = Lightness.Contrast(drawn, square);
                // Failures are gathered and reported together, so one run shows each kind and
                // strength that falls short.
                if (contrast < MinContrast) failures.Add($"kind {code} hp {view.square.hp}: {contrast:0.00} : 1 on {square}");
            }
        }
        // Shows that the loop met each special kind at least once. The comparison goes item by
        // item against sorted codes, so the expected list has to be in ascending order.
        Assert.Equal(SpecialKinds, seen.Order());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_families_look_apart_and_a_breaker_number_sits_clear_of_its_mark()
    {
        using var f = new PlayFixture(s_rows);
        // Kinds may stand on the board several times with different hit points; the first one
        // found is used.
        SquareView Of(int code) => f.Loader.squareViews.First(v => v.square!.type == code);
        Color Disc(int code) => Of(code).squareHpView!.squareRender!.GetColor();
        // the two skill families wear discs of their own colours, neither of them a board colour
        Assert.Equal(Disc(SquareKind.RowLaser), Disc(SquareKind.CrossLaser));
        Assert.NotEqual(Disc(SquareKind.RowLaser), Disc(SquareKind.ExtraBall));
        Assert.DoesNotContain(Disc(SquareKind.ExtraBall), ColorResource.CreateDefault().colorDatas.Select(p => p.start));

        var breaker = Of(SquareKind.RowBreaker).squareHpView!;
        var number = breaker.hp!.Transform.LocalPosition;
        var mark = breaker.iconBlockBreak!.Transform.LocalPosition;
        Assert.True(mark.Y - number.Y >= 0.3f, $"mark at {mark.Y}, number at {number.Y}");
        // A plain square has no mark to clear, so its number stays at height 0.
        Assert.Equal(0f, Of(1).squareHpView!.hp!.Transform.LocalPosition.Y);
    }

    private static readonly int[] SpecialKinds =
    {
        SquareKind.RowBreaker, SquareKind.ColumnBreaker, SquareKind.CrossBreaker, SquareKind.BoxBreaker,
        SquareKind.RowLaser, SquareKind.ColumnLaser, SquareKind.CrossLaser, SquareKind.ExtraBall,
    };

    /// The mark as drawn: its colour composited by its alpha over the square's.
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A),
        top.G * top.A + under.G * (1 - top.A),
        top.B * top.A + under.B * (1 - top.A));
}
