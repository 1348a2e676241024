namespace Volley.LevelLab.Design;

/// The win rates the human model should meet on the shipped set: every first level won, then a descent chapter
/// by chapter, and inside a chapter the tiers felt (a rest well above the rest of its chapter, the hardest below
/// its hard levels, the tenth a little easier than the chapter).
internal static class Curve
{
    /// Plays a level from the first seed on: fine enough for the tiers, few enough for a run in minutes.
    public const int Plays = 12;

    /// The mean of a chapter's levels other than its rest, for chapters 2 to 15: from 86% down to 58%. The second
    /// chapter's rest is won every time, so the others stay 15 points under it.
    public static double ChapterMean(int chapter) => 0.86 - (Math.Clamp(chapter, 2, 15) - 2) * (0.86 - 0.58) / 13;

    public static int ChapterOf(int level) => (level - 1) / 10 + 1;

    public static double Target(int level)
    {
        if (level <= 10) return 1.0;
        var mean = ChapterMean(ChapterOf(level));
        return LevelSet.TierOf(level) switch
        {
            LevelSet.Tier.Rest => Math.Min(1.0, mean + 0.25),
            LevelSet.Tier.Hard => mean - 0.02,
            LevelSet.Tier.Hardest => mean - 0.11,
            LevelSet.Tier.Special => mean + 0.08,
            // the last two kinds' first levels sit with the normal ones: a gentle step after the teaching
            _ => mean + 0.05,
        };
    }
}
