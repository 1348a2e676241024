namespace Volley.LevelLab.Design;

/// The win rates the human model should meet on the shipped set: every first level won, then a descent chapter
/// by chapter, and inside a chapter the tiers felt (a rest well above the rest of its chapter, the hardest below
/// its hard levels, the tenth a little easier than the chapter).
internal static class Curve
{
    /// Plays a level's fit takes at each of its last picks: with fewer, one set of plays moves a level's rate by
    /// more than the room its rules leave.
    public const int Plays = 192;

    /// Plays a level from the first seed on for check and report: a rate over 384 plays is within 2.5 points of
    /// the model's own (one standard error), against 3.5 over 192.
    public const int CheckPlays = 384;

    /// The mean a chapter's tiers step from: 83% in the second chapter, then from 79.5% in the third down to 58%
    /// in the fifteenth. From the third on a rest won every time stands 20 points over the others.
    public static double ChapterMean(int chapter) => chapter <= 2 ? 0.83 : 0.795 - (Math.Min(chapter, 15) - 3) * (0.795 - 0.58) / 12;

    /// The second chapter's levels other than its rest: its rest is won every time, so they stay 15 points under
    /// it (at most 85%) and the whole chapter still averages 85% (at least 83.3%); a rest cannot be won more
    /// than always, so that is all the room there is, and they aim at its middle.
    public const double SecondChapterOthers = 0.8415;

    public static int ChapterOf(int level) => (level - 1) / 10 + 1;

    /// Where each tier sits against its chapter's mean, each in the middle of the room its rules leave, so
    /// plays the fit never saw keep the rules: the tenth 7.5 points over the whole chapter (its rule is 0 to 15);
    /// the hardest 22.5 under the tenth that follows it (at most 35) and so 13.5 under the hard ones; a rest 25
    /// over (at least 15). The normal and the hard levels share the rest: a hard one is a harder board with the
    /// balls to meet it.
    public const double NormalStep = 0.005;
    public const double HardStep = 0.005;
    public const double HardestStep = -0.13;
    public const double SpecialStep = 0.095;
    public const double RestStep = 0.25;

    /// The three levels after the teaching: 87% in the second chapter, the ramp's rule is 80%.
    public const double RampStep = 0.04;

    /// The first level after the ramp out of the teaching.
    public const int RampEnd = 14;

    public const double RestCeiling = 0.975;

    /// How far the hardest sits under its chapter's hard levels.
    public const double HardGap = HardStep - HardestStep;

    public static double Target(int level)
    {
        if (level <= 10) return 1.0;
        var mean = ChapterMean(ChapterOf(level));
        if (level < RampEnd && LevelSet.TierOf(level) is LevelSet.Tier.Teach or LevelSet.Tier.Normal) return mean + RampStep;
        return LevelSet.TierOf(level) switch
        {
            // the second chapter's rest won every time; a later one at most 97.5%: the ring's last few plays
            // would cost 200 balls, and 17.5 points over the others is room enough
            LevelSet.Tier.Rest => ChapterOf(level) == 2 ? 1.0 : Math.Min(RestCeiling, mean + RestStep),
            LevelSet.Tier.Hard => mean + HardStep,
            LevelSet.Tier.Hardest => mean + HardestStep,
            LevelSet.Tier.Special => mean + SpecialStep,
            _ => mean + NormalStep,
        };
    }
}
