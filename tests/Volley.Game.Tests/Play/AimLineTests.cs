/*
 * Drives the aim line through real pointer input in a PlayFixture scene and compares its points
 * and markers with contact positions worked out by hand. A pointer call sets the finger, and the
 * frame run after it lets the line answer, so checks come after Frames. The later tests cover the
 * tutorial's own line, its hand and its words, which depend on the saved level and give way at the
 * first touch. Helpers at the end find the ordinary line, decide whether a line can be seen, and
 * compare points.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// The aim line: its contacts and markers, when it shows, and the first level's tutorial line.
[Collection(MeasuresAlone.Name)]
public sealed class AimLineTests
{
    /// <summary>
    /// Largest distance allowed between an expected and an actual point, in world units.
    /// </summary>
    private const float Exact = 1e-4f;
    private const float R1 = 0.1505f; // the first cast's radius
    private const float R2 = 0.1455f; // the second's
    /// <summary>
    /// A ball rising straight onto a 45° face touches it when its centre is one radius away at
    /// right angles to the face, which is radius × √2 along the path. For the triangle at y = -2.5
    /// that is -2.5 - 0.1505 × 1.4142, about -2.713.
    /// </summary>
    private static readonly float Sqrt2 = MathF.Sqrt(2);

    // the launcher starts at (0, -6); side walls' inner faces at x = ±4.5, the top wall's at y = 4, the floor's at -6.2; a board of n
    // rows (and the empty one below them) has its top row's centres at y = -6 + n + 1.5 and column j at x = j - 4
    public static TheoryData<string, string[], Vector2, Vector2, Vector2, Vector2> Contacts => new()
    {
        // up-left onto the middle of a square's bottom face (-3, -0.98), then down-left to the left wall
        {
            "square",
            new[] { ". 1:999 . . . . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ." },
            new Vector2(-3, 4.8695f),
            new Vector2(-3, -0.5f),
            new Vector2(-3, -0.98f - R1),
            new Vector2(-4.5f + R2, -0.98f - R1 - 4.8695f * (4.5f - R2 - 3) / 3)
        },
        // 45° onto the right wall, then at the mirrored 45° up-left to the top wall
        {
            "side wall at 45°",
            new[] { "1:999 . . . . . . . .", ". . . . . . . . ." },
            new Vector2(1, 1),
            new Vector2(-4, -2.5f),
            new Vector2(4.5f - R1, -6 + 4.5f - R1),
            new Vector2(4.5f - R1 - (4 - R2 - (-6 + 4.5f - R1)), 4 - R2)
        },
        // straight up onto a square, and straight back down onto the floor where the ball lands
        {
            "square, back to the floor",
            new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." },
            new Vector2(0, 1),
            new Vector2(0, -2.5f),
            new Vector2(0, -2.98f - R1),
            new Vector2(0, PlayLayout.BottomWallTop + R2)
        },
        // straight up onto the hypotenuse of a triangle whose right angle is top right: the face turns it left
        {
            "triangle",
            new[] { ". . . . 5:999 . . . .", ". . . . . . . . ." },
            new Vector2(0, 1),
            new Vector2(0, -2.5f),
            new Vector2(0, -2.5f - R1 * Sqrt2),
            new Vector2(-4.5f + R2, -2.5f - R1 * Sqrt2)
        },
    };

    /// <summary>
    /// The "square" case in numbers: four rows put the piece at y = -6 + 4 + 1.5 = -0.5 and its
    /// bottom face at -0.98, so the first centre is at -0.98 - 0.1505 = -1.1305. The path has then
    /// risen 4.8695 over 3 units sideways. It goes on 1.3545 to the left wall at that slope,
    /// falling about 2.199, and ends near (-4.3545, -3.329).
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void Markers_sit_at_the_exact_centres_of_the_first_two_contacts(string target, string[] rows, Vector2 aim,
        Vector2 piece, Vector2 first, Vector2 second)
    {
        using var f = new PlayFixture(rows, balls: 1);
        // Confirms the layout the expected contacts were computed from, so a moved board fails
        // here and not as a wrong reflection.
        Assert.Equal(piece, Xy(f.Loader.squareViews[0].Transform.Position));
        var line = AimLine(f);

        // The aim is scaled to length 3, so cases differ in direction only. It must not be zero,
        // as the scaling divides by its length.
        f.PointerDown(Xy(f.Launcher) + aim * (3 / aim.Length()));
        f.Frames(1);

        Assert.True(line.Shown, target);
        var renderer = line.lineRenderer1!;
        // The launcher's position and two contacts make three points.
        Assert.Equal(3, renderer.PositionCount);
        AssertNear(Xy(f.Launcher), Xy(renderer.GetPosition(0)));
        AssertNear(first, Xy(renderer.GetPosition(1)));
        AssertNear(second, Xy(renderer.GetPosition(2)));
        Assert.True(line.pointBall!.ActiveInHierarchy && line.pointBall2!.ActiveInHierarchy);
        AssertNear(first, Xy(line.pointBall.Transform.Position));
        AssertNear(second, Xy(line.pointBall2.Transform.Position));
        // The reported distance is the sum of both legs. Straight up to the square and back to the
        // floor, that is 2.8695 + 2.924 = 5.7935.
        var length = Vector2.Distance(Xy(f.Launcher), first) + Vector2.Distance(first, second);
        Assert.Equal(length, line.distance, 3);
    }

    [Fact]
    public void The_line_hides_on_release_and_below_the_launcher_and_stays_hidden_while_balls_fly()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." }, balls: 3);
        var line = AimLine(f);
        var above = new Vector2(1, f.Launcher.Y + 3);
        f.PointerDown(above);
        f.Frames(1);
        Assert.True(Visible(line));

        // Half a unit below the launcher is no valid aim. The finger is still down, so moving it
        // back up must bring the line back without a new touch.
        f.PointerMove(new Vector2(1, f.Launcher.Y - 0.5f));
        f.Frames(1);
        Assert.False(Visible(line));
        Assert.Equal(0, line.lineRenderer1!.PositionCount);

        f.PointerMove(above);
        f.Frames(1);
        Assert.True(Visible(line));

        f.PointerUp(above);
        f.Frames(1);
        Assert.False(Visible(line));
        // One shot shows that the release fired the volley and did not merely cancel the aim.
        Assert.Equal(1, f.Count(EventKey.SHOOTED));

        // holding again while the volley flies draws nothing
        f.PointerDown(above);
        f.Frames(10);
        // Balls must still be in flight here, or the hidden line would prove nothing about holding
        // during a volley.
        Assert.True(f.Player.ActiveBallCount > 0);
        Assert.False(Visible(line));
    }

    [Fact]
    public void A_held_aim_that_the_launcher_stops_reporting_does_not_stay_frozen_on_screen()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." }, balls: 1);
        var line = AimLine(f);
        f.PointerDown(new Vector2(2, f.Launcher.Y + 3));
        f.Frames(1);
        Assert.True(Visible(line));

        // a pause while the finger is down: the launcher neither drags nor releases
        GameManager.SetState(GameState.None);
        f.Frames(1);
        Assert.False(Visible(line));
        GameManager.SetState(GameState.Playing);
        f.Frames(1);
        Assert.True(Visible(line));
    }

    // reflections, aim, expected points
    [Theory]
    [InlineData(1, 0f, 1f, 2)]
    [InlineData(0, 0f, 1f, 1)]
    [InlineData(3, 1f, 1f, 4)]
    public void A_path_shows_the_markers_of_the_contacts_it_found(int reflections, float x, float y, int points)
    {
        using var f = new PlayFixture(new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." }, balls: 1);
        var line = AimLine(f);
        // Set before the touch, so the first drag already predicts with this count. The path holds
        // its start plus one point for each reflection: 3 reflections give 4 points.
        line.reflectCount = reflections;
        f.PointerDown(Xy(f.Launcher) + new Vector2(x, y) * 3);
        f.Frames(1);

        Assert.Equal(points, line.ps.Count);
        Assert.Equal(points, line.lineRenderer1!.PositionCount);
        Assert.Equal(points > 1, line.pointBall!.ActiveInHierarchy);
        // The markers belong to the first and second contacts, so they need two and three points.
        // A fourth point has no marker to check.
        Assert.Equal(points > 2, line.pointBall2!.ActiveInHierarchy);
        if (points > 1) AssertNear(Xy(line.ps[1]), Xy(line.pointBall.Transform.Position));
        if (points > 2) AssertNear(Xy(line.ps[2]), Xy(line.pointBall2.Transform.Position));
        // Only the straight-up cases meet the square at x = 0: its centre at -2.5, less the half
        // side of 0.48 and the cast radius, gives -3.1305.
        if (x == 0 && points > 1) AssertNear(new Vector2(0, -2.5f - 0.48f - R1), Xy(line.ps[1]));
    }

    [Fact]
    public void A_zero_aim_predicts_nothing_beyond_its_start()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." }, balls: 1);
        var line = AimLine(f);
        // Called directly because the zero direction is the case under test: the path stops at its
        // start point with no length.
        var points = line.DrawPredictedReflectionPattern(new Vector3(0, -6, 0), Vector3.Zero, 2, out var distance);
        Assert.Single(points);
        Assert.Equal(0f, distance);
        line.OnTouchDrag(Vector3.Zero);
        Assert.False(line.pointBall!.ActiveInHierarchy);
        Assert.False(line.pointBall2!.ActiveInHierarchy);
    }

    [Fact]
    public void Aiming_allocates_nothing_per_frame()
    {
        using var f = new PlayFixture(new[] { "1:999 . 3:999 . 1:999 . 5:999 . 1:999", ". . . . . . . . ." }, balls: 1);
        var line = AimLine(f);
        var launcher = Xy(f.Launcher);
        f.PointerDown(launcher + new Vector2(0, 3));
        // These frames run before the first measurement, so what the first aim sets up once is not
        // counted.
        f.Frames(5);
        // the runtime may allocate once while it recompiles hot code; a per-frame allocation shows in every sweep
        var least = long.MaxValue;
        // The smallest of three sweeps is kept: a one-off allocation can spoil one sweep, while a
        // repeated one raises them all and so the minimum too.
        for (var sweep = 0; sweep < 3; sweep++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // from low right to low left: walls, squares and triangles all take casts
            for (var i = 0; i < 150; i++)
            {
                // Angles run from 10° to 10 + 149 × 1.05 = 166.45°, so the pointer stays above the
                // launcher throughout.
                var a = (10 + i * 1.05f) * MathF.PI / 180f;
                f.PointerMove(launcher + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3);
                f.Frames(1);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The line must still be showing a full path after the last sweep, or zero bytes could
        // simply mean that nothing was predicted.
        Assert.True(line.Shown);
        Assert.Equal(3, line.ps.Count);
    }

    /// <summary>
    /// Three identical levels, so a difference between them in the tutorial tests comes from the
    /// level's index and not from its map.
    /// </summary>
    private static readonly string[] ThreeLevels =
        Enumerable.Repeat(PlayFixture.Map(new[] { ". . . . 1:999 . . . .", ". . . . . . . . ." }), 3).ToArray();

    private const string OneBallEach = "stageinfo1 1,stageinfo2 1,stageinfo3 1,";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void On_the_first_two_levels_the_tutorial_line_follows_the_moving_hand_until_the_first_touch(int savedLevel)
    {
        using var f = new PlayFixture(ThreeLevels, OneBallEach, savedLevel);
        Assert.Equal(savedLevel, f.Game.CurrentLevel!.Index);
        var tutorial = Scene.FindObjectOfType<DrawlineTutorial>();
        Assert.NotNull(tutorial);
        // The ordinary line stays hidden while the tutorial draws its own, so the two never
        // overlap before the touch.
        Assert.False(AimLine(f).Shown);

        var hands = new List<Vector2>();
        for (var i = 0; i < 3; i++)
        {
            // Twenty frames between samples give the hand time to travel the distance checked
            // after the loop.
            f.Frames(20);
            Assert.True(Visible(tutorial));
            var start = Xy(tutorial.ps[0]);
            var hand = Xy(tutorial.hand!.Transform.Position);
            AssertNear(Xy(f.Launcher), start);
            // the first segment runs from the launcher through the hand
            var toHand = Vector2.Normalize(hand - start);
            // Two unit vectors have a dot product of 1 only when they point the same way, so a
            // hand on the opposite side of the launcher would fail.
            var toContact = Vector2.Normalize(Xy(tutorial.ps[1]) - start);
            Assert.Equal(1f, Vector2.Dot(toHand, toContact), 4);
            hands.Add(hand);
        }
        Assert.True(Vector2.Distance(hands[0], hands[1]) > 0.1f && Vector2.Distance(hands[1], hands[2]) > 0.1f, "the hand moves");

        f.PointerDown(new Vector2(1, f.Launcher.Y + 3));
        f.Frames(1);
        Assert.False(tutorial.SceneObject.ActiveInHierarchy);
        Assert.False(Visible(tutorial));
        Assert.True(AimLine(f).Shown);
        f.PointerUp(new Vector2(1, f.Launcher.Y + 3));
        // The tutorial must not return once the volley is over and the launcher is ready again.
        f.FinishVolley();
        f.Frames(30);
        Assert.False(tutorial.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_first_level_says_in_words_under_the_hand_how_to_aim_until_the_first_touch(int savedLevel)
    {
        using var f = new PlayFixture(ThreeLevels, OneBallEach, savedLevel);
        var hint = Scene.Find("HandHint");
        // The words belong to the level at index 0 alone. On the next one the hint object does not
        // exist at all, though the hand and line still show.
        if (savedLevel > 0)
        {
            Assert.Null(hint);
            return;
        }
        Assert.True(hint!.ActiveInHierarchy);
        // The text pieces are joined with spaces. The arrows are sprites and add no text, which
        // leaves "or / and" in the expected sentence.
        var words = string.Join(" ", hint.GetComponentsInChildren<TextRenderer>().Select(t => t.Text));
        Assert.Equal("Drag up to aim, release to shoot — or / and Space", words);
        // the arrows the font lacks are drawn: one each way
        var arrows = hint.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name == "Arrow").Select(r => r.Transform.LocalRotation).Order().ToArray();
        Assert.Equal(new[] { 0f, 180f }, arrows);
        var hand = Scene.FindObjectOfType<TutorialHand>()!;
        var lowestHand = f.Launcher.Y + hand.height - hand.dip - 1.5f;
        // The hint's position plus half a unit must stay under the lowest point allowed for the
        // hand, so the moving hand does not cover the words.
        Assert.True(hint.Transform.Position.Y + 0.5f < lowestHand, $"the words at {hint.Transform.Position.Y}, the hand down to {lowestHand}");

        f.PointerDown(new Vector2(1, f.Launcher.Y + 3));
        f.Frames(1);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void From_the_third_level_on_the_tutorial_line_never_shows()
    {
        using var f = new PlayFixture(ThreeLevels, OneBallEach, level: 2);
        // Looked up by name, because the search by type at the end is expected to find nothing
        // while the object is inactive.
        var tutorial = Scene.Find("AimLineTutorial")!.GetComponent<DrawlineTutorial>()!;
        f.Frames(30);
        Assert.False(tutorial.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, tutorial.lineRenderer1!.PositionCount);
        Assert.Null(Scene.FindObjectOfType<DrawlineTutorial>());
    }

    private static DrawLine AimLine(PlayFixture f)
    {
        // The tutorial's line is a DrawLine as well, so the exact type is compared to leave it
        // out. A missing line throws with a clear message instead of returning null.
        foreach (var line in Scene.FindObjectsOfType<DrawLine>())
            if (line.GetType() == typeof(DrawLine)) return line;
        throw new Xunit.Sdk.XunitException("The play scene has no aim line");
    }

    /// Drawn on screen: two points or more on an active line, or a marker showing.
    private static bool Visible(DrawLine line) =>
        line.SceneObject.ActiveInHierarchy
        && ((line.lineRenderer1!.PositionCount >= 2 && line.lineRenderer1.IsActiveAndEnabled)
            || line.pointBall!.ActiveInHierarchy || line.pointBall2!.ActiveInHierarchy);

    /// <summary>
    /// Drops the depth, so points on different drawing layers compare by their place on the board.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by straight distance, so the tolerance covers both axes together, and the message
    /// prints both points.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Exact, $"expected {expected}, got {actual}");
    }
}
