using System.Globalization;
using Volley.Board;
using Volley.Play;

namespace Volley.Bot;

/// The editor's Verify: the lab's exact bot plays the level on the seed, the human model plays it a few times,
/// and the fewest balls the bot wins with are searched as the lab's tune searches them. Every play runs on an
/// engine of its own, so this runs on any thread.
internal sealed class BotVerifier : ILevelVerifier
{
    /// Plays of the human model, as the lab's report gives it.
    public const int HumanPlays = 6;

    // a guess at the ball search's plays, for the progress bar: a bisection up to a few hundred balls
    private const int SearchPlaysGuess = 9;

    public VerifyReport Verify(string mapText, int balls, int seed, Action<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(mapText);
        ArgumentNullException.ThrowIfNull(progress);
        var draft = LevelDraft.FromMapText(mapText, balls);
        var s3 = ScoreRules.ThreeStars(draft.ScoringSquares);
        var s2 = ScoreRules.TwoStars(s3);
        var source = LevelSource.Texts([mapText], "stageinfo1 " + balls.ToString(CultureInfo.InvariantCulture) + ",");
        var plays = 0;
        var expected = 1 + HumanPlays + SearchPlaysGuess;
        void Played() => progress(Math.Min(0.99f, ++plays / (float)Math.Max(expected, plays + 1)));

        cancel.ThrowIfCancellationRequested();
        var options = new BotOptions { Seed = seed };
        var exact = new LevelBot(options).Play(source, 0);
        Played();
        if (exact.Outcome is LevelOutcome.LoadError or LevelOutcome.Fault)
            return new VerifyReport(false, 0, null, balls, s2, s3, exact.Faults.Count > 0 ? exact.Faults[0] : "the level does not play");

        var humanWins = 0;
        for (var i = 0; i < HumanPlays; i++)
        {
            cancel.ThrowIfCancellationRequested();
            if (new LevelBot(new BotOptions { Seed = seed + i, Human = true }).Play(source, 0).Won) humanWins++;
            Played();
        }

        var fewest = BallTuning.Fewest(source, 0, options, exact, played: Played, cancel: cancel);
        progress(1);
        return new VerifyReport(exact.Won, humanWins / (double)HumanPlays, fewest,
            fewest is { } f ? BallTuning.Suggest(f) : balls, s2, s3);
    }
}

/// What the host calls to give the game its bot.
public static class BotHost
{
    /// Makes Verify in the editor play with the bot on the running engine, and puts the bot's hints into every play
    /// scene it builds.
    public static void Register()
    {
        LevelVerifiers.Use(new BotVerifier());
        Volley.Scenes.PlayScene.AddPart(HintService.Build);
    }
}
