using Volley.Board;

namespace Volley.LevelLab;

/// The fewest balls the bot wins a level with, and the count to give players.
internal static class Tuner
{
    /// Levels up to this one teach; their counts are left generous.
    public const int TeachingLevels = 10;

    /// Players get this much more than the bot needs: they try one aim a turn, the bot several.
    public const double PlayerShare = BallTuning.PlayerShare;

    /// The fewest balls with which the bot wins on every seed from options.Seed on, by bisection between 1 and a
    /// count it wins with; null when it does not win with up to Constants.MaxBall. The bot's play is chaotic, so
    /// one lucky seed must not set the count.
    public static int? Fewest(LevelSource source, int index, BotOptions options, LevelResult played, int seeds = 1) =>
        BallTuning.Fewest(source, index, options, played, seeds);

    /// The first levels teach: plenty of balls, more each level, and three times what the bot needs.
    public static int SuggestTeaching(int fewest, int level) => Math.Max(5 + level, 3 * fewest);

    /// The count to give players: a share more than the bot needs, and always a couple of balls more.
    public static int Suggest(int fewest, double share = PlayerShare) => BallTuning.Suggest(fewest, share);
}
