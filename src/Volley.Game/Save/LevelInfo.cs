namespace Volley.Save;

/// One level as the level list sees it; every property reads the stores afresh.
internal sealed class LevelInfo
{
    public LevelInfo(int index) => Index = index;

    /// 0-based; the list shows Index + 1.
    public int Index { get; }

    public bool Selected => Index == Settings.CurrentLevel;

    public bool Unlocked => Settings.LevelMax >= Index;

    /// Best stars, -1 for a level never won.
    public int Review => Settings.GetReview(Index);

    /// This is the furthest level reached.
    public bool LevelMax => Index == Settings.LevelMax;
}
