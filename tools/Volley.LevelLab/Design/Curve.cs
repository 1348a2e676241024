namespace Volley.LevelLab.Design;

/// The win rates the human model should meet on the shipped set: every first level won, then a descent chapter
/// by chapter, and inside a chapter the tiers felt (a rest well above the rest of its chapter, the hardest below
/// its hard levels, the tenth a little easier than the chapter).
internal static class Curve
{
    /// Plays a level from the first seed on: with fewer, one play moves a level's rate by more than the gap
    /// between its tiers.
    public const int Plays = 48;

    /// The mean of a chapter's levels other than its rest, for chapters 2 to 15: from 83.5% down to 58%. The
    /// second chapter's rest is won every time, so the others stay 15 points under it, and the whole chapter
    /// still averages about 86%.
    public static double ChapterMean(int chapter) => 0.835 - (Math.Clamp(chapter, 2, 15) - 2) * (0.835 - 0.58) / 13;

    public static int ChapterOf(int level) => (level - 1) / 10 + 1;

    /// Where each tier sits against its chapter's mean: the hardest 11 points under the hard ones, so the gap
    /// outlasts a few plays' luck; the normal ones above, so the chapter keeps its mean.
    public const double NormalStep = 0.063;
    public const double HardStep = -0.03;
    public const double HardestStep = -0.14;
    public const double SpecialStep = 0.07;
    public const double RestStep = 0.22;
    public const double TeachStep = 0.02;

    public static double Target(int level)
    {
        if (level <= 10) return 1.0;
        var mean = ChapterMean(ChapterOf(level));
        return LevelSet.TierOf(level) switch
        {
            LevelSet.Tier.Rest => Math.Min(1.0, mean + RestStep),
            LevelSet.Tier.Hard => mean + HardStep,
            LevelSet.Tier.Hardest => mean + HardestStep,
            LevelSet.Tier.Special => mean + SpecialStep,
            // the last two kinds' first levels: a gentle step after the teaching, not so high that the rest
            // of the chapter must fall under it
            LevelSet.Tier.Teach => mean + TeachStep,
            _ => mean + NormalStep,
        };
    }
}
