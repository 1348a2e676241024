using Volley.Engine;

namespace Volley.Ads;

/// The advertising facade. The desktop build has no advertising service yet: no placement is made, so no
/// video is ever ready and nothing is shown; a service (or a test) adds its placements to the list.
public static class Media
{
    private static readonly List<IAdPlacement> s_placements = new();

    public static IList<IAdPlacement> Placements => s_placements;

    public static void Initialize()
    {
    }

    /// Some rewarded placement has a video ready.
    public static bool RewardedLoaded => FirstLoaded(AdType.Rewarded) is not null;

    /// Shows a rewarded video if one is ready; the other kinds show nothing. A failure of the service never
    /// reaches the caller.
    public static void Show(AdType type, Action? onComplete, Action? onFail)
    {
        try
        {
            if (type != AdType.Rewarded) return;
            FirstLoaded(AdType.Rewarded)?.Show(onComplete, onFail);
        }
        catch (Exception e)
        {
            Log.Warning($"[Media] {type} not shown: {e.Message}");
        }
    }

    private static IAdPlacement? FirstLoaded(AdType type)
    {
        for (var i = 0; i < s_placements.Count; i++)
            if (s_placements[i].Type == type && s_placements[i].IsLoaded()) return s_placements[i];
        return null;
    }
}
