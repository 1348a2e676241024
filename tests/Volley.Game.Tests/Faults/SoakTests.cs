/*
 * Plays the levels in turn with random aims until the wanted number of volleys is reached, using a
 * new PlayFixture for each level visited. RunUntil steps each volley to its end while InField
 * checks the balls, and the log is read before the level is left.
 */
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;

namespace Volley.GameTests.Faults;

/// The shipped levels played with random aims, volley after volley: no error, no ball outside the field,
/// every volley ends.
public sealed class SoakTests
{
    // a ball's centre never goes further out than its radius past a wall, give or take a step of motion
    private const float Slack = PlayLayout.BallRadius + 0.4f;

    [Fact]
    public void Random_volleys_on_the_shipped_levels_stay_in_the_field_and_end()
    {
        var volleys = FaultScale.Of(300, 5000);
        var files = Directory.GetFiles(Path.Combine(LevelContent.ContentRoot, "Levels"), "*.txt");
        // Ordinal order is the same on any machine, which keeps maps and ball counts matched.
        Array.Sort(files, StringComparer.Ordinal);
        var maps = Array.ConvertAll(files, File.ReadAllText);
        var ballCounts = File.ReadAllText(Path.Combine(LevelContent.ContentRoot, "Map", LevelContent.BallCountFileName));
        // The fixed seed repeats the same aims, so a failure can be replayed.
        var random = new Random(4242);

        var played = 0;
        for (var level = 0; played < volleys; level = (level + 1) % maps.Length)
        {
            using var f = new PlayFixture(maps, ballCounts, level);
            while (played < volleys && GameManager.IsPlaying())
            {
                var shots = f.Game.ShootTime;
                f.ShootAt(8f + (float)random.NextDouble() * 164f);
                // Proves that the shot was accepted; a refused one would end the wait at once and
                // count as played.
                Assert.Equal(shots + 1, f.Game.ShootTime);
                played++;
                // InField comes first so that && cannot skip it.
                f.RunUntil(() => InField(f) && f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving);
            }
            var trouble = f.Logs.FindAll(l => l.Level != LogLevel.Info);
            Assert.True(trouble.Count == 0, $"level {level + 1}: {string.Join("; ", trouble.ConvertAll(l => l.Text))}");
        }
    }

    /// <summary>
    /// Fails by assertion and otherwise returns true, so it can sit inside a condition.
    /// </summary>
    private static bool InField(PlayFixture f)
    {
        var balls = f.Player.ActiveBalls;
        if (balls is null) return true;
        for (var i = 0; i < balls.Count; i++)
        {
            var p = balls[i].Transform.Position;
            Assert.True(MathF.Abs(p.X) <= PlayLayout.FieldHalfWidth + Slack
                && p.Y <= PlayLayout.TopWallY + Slack && p.Y >= PlayLayout.BottomWallTop - Slack,
                $"a ball at ({p.X:0.00}, {p.Y:0.00}) is outside the field");
        }
        return true;
    }
}
