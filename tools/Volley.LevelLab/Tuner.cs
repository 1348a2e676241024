using Volley.Board;

namespace Volley.LevelLab;

/// The fewest balls the bot wins a level with, and the count to give players.
internal static class Tuner
{
    /// Levels up to this one teach; their counts are left generous.
    public const int TeachingLevels = 10;

    /// Players get this much more than the bot needs: they try one aim a turn, the bot several.
    public const double PlayerShare = 1.5;

    /// The fewest balls with which the bot wins on every seed from options.Seed on, by bisection between 1 and a
    /// count it wins with; null when it does not win with up to Constants.MaxBall. The bot's play is chaotic, so
    /// one lucky seed must not set the count.
    public static int? Fewest(LevelSource source, int index, BotOptions options, LevelResult played, int seeds = 1)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(played);
        bool Wins(int balls)
        {
            for (var s = 0; s < seeds; s++)
                if (!new LevelBot(new BotOptions { Seed = options.Seed + s, Candidates = options.Candidates, BallCount = balls }).Play(source, index).Won)
                    return false;
            return true;
        }

        var high = played.Balls;
        if (!Wins(high))
        {
            while (high < Constants.MaxBall && !Wins(Math.Min(Constants.MaxBall, high * 2))) high = Math.Min(Constants.MaxBall, high * 2);
            if (high >= Constants.MaxBall) return null;
            high = Math.Min(Constants.MaxBall, high * 2);
        }
        var low = 0; // loses with `low`, wins with `high`
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (Wins(mid)) high = mid;
            else low = mid;
        }
        return high;
    }

    /// The first levels teach: plenty of balls, more each level, and three times what the bot needs.
    public static int SuggestTeaching(int fewest, int level) => Math.Max(5 + level, 3 * fewest);

    /// The count to give players: a share more than the bot needs, and always a couple of balls more.
    public static int Suggest(int fewest, double share = PlayerShare) => Math.Max(fewest + 2, (int)Math.Ceiling(fewest * share));
}
