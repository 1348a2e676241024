using Volley.Board;

namespace Volley.Bot;

/// How many balls a level needs: the fewest the exact bot wins with, and what players are given beside it.
internal static class BallTuning
{
    /// Players get this much more than the bot needs: they try one aim a turn, the bot several.
    public const double PlayerShare = 1.5;

    /// The fewest balls with which the bot wins on every seed from options.Seed on, by bisection between 1 and a
    /// count it wins with; null when it does not win with up to Constants.MaxBall. The bot's play is chaotic, so
    /// one lucky seed must not set the count. <paramref name="played"/> is called after each play.
    public static int? Fewest(LevelSource source, int index, BotOptions options, LevelResult first, int seeds = 1,
        Action? played = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(first);
        bool Wins(int balls)
        {
            for (var s = 0; s < seeds; s++)
            {
                cancel.ThrowIfCancellationRequested();
                var won = new LevelBot(new BotOptions { Seed = options.Seed + s, Candidates = options.Candidates, BallCount = balls }).Play(source, index).Won;
                played?.Invoke();
                if (!won) return false;
            }
            return true;
        }

        var high = first.Balls;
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

    /// The count to give players: a share more than the bot needs, and always a couple of balls more.
    public static int Suggest(int fewest, double share = PlayerShare) => Math.Max(fewest + 2, (int)Math.Ceiling(fewest * share));
}
