/*
 * Plays two volleys with effect components that were given no templates or objects. The scene's
 * own effects are switched off first, so only the bare ones answer the game's events. Each missing
 * piece must be logged once and never as an error, while scoring goes on as usual.
 */
using Volley.Effects;
using Volley.Engine;
using Volley.GameTests.Play;

namespace Volley.GameTests.Effects;

public sealed class MissingEffectAssetsTests
{
    [Fact]
    public void Effects_without_their_templates_or_objects_say_so_once_and_the_game_plays_on()
    {
        var rows = Enumerable.Repeat(". . . . 1:1 . . . .", 4).Append("3:1 . . . . . . . 3:1").Append(". . . . . . . . .").ToArray();
        using var f = new PlayFixture(rows, balls: 2);
        Scene.Find("Effects")!.SetActive(false);
        var bare = new SceneObject("BareEffects");
        bare.AddComponent<TouchEffect>();
        bare.AddComponent<ScoreEffect>();
        bare.AddComponent<SquareDebris>();
        bare.AddComponent<BoardEffect>();
        bare.AddComponent<WarningEffect>();
        bare.AddComponent<QuicklyEffect>();
        bare.AddComponent<PowerUpClear>();

        // The second volley gives an effect the chance to repeat its message, which Assert.Single
        // below would catch.
        for (var volley = 0; volley < 2; volley++)
        {
            f.ShootUp();
            f.FinishVolley();
        }
        // four squares broken, two in each volley
        Assert.Equal(10 + 20 + 10 + 20, f.Game.currentScore);
        string[] missing =
        {
            "No glow template for box squares", "No glow template for triangle squares", "No score pop-up template",
            "No debris piece template", "No veil template", "No danger warning object", "No quick-mode sign",
            "No particle effect for the strike on all squares",
        };
        foreach (var what in missing) Assert.Single(f.Logs, l => l.Text.Contains(what, StringComparison.Ordinal));
        Assert.DoesNotContain(f.Logs, l => l.Level == LogLevel.Error);
    }
}
