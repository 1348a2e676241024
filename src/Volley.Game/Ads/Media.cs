using Volley.Engine;
using Volley.Framework;

namespace Volley.Ads;

/// The advertising facade the game calls. The ids are settings of the build, empty unless the host sets them
/// before the first Initialize; the service is the demo one unless the host (or a test) brings another.
public static class Media
{
    public static string AndroidAppId = "";
    public static string IOSAppId = "";
    public static string BannerAndroidAdUnitId = "";
    public static string BannerIOSAdUnitId = "";
    public static string InterstitialAndroidAdUnitId = "";
    public static string InterstitialIOSAdUnitId = "";
    public static string RewardedAndroidAdUnitId = "";
    public static string RewardedIOSAdUnitId = "";

    /// The device that receives test ads only (32 hexadecimal digits); empty for none.
    public static string TestDeviceId = "";

    /// The placements, oldest first. They live as long as the process.
    public static readonly List<Ads> adss = new();

    private static volatile MainThreadDispatcher? _dispatcher;
    private static bool _initialized;

    /// The advertising service; set it before the first Initialize.
    public static IAdService? Service { get; set; }

    /// The service in use, the demo one when none was set.
    public static IAdService CurrentService => Service ??= new DemoAdService();

    public static string AppId => PlatformValue(AndroidAppId, IOSAppId);
    public static string BannerAdUnitId => PlatformValue(BannerAndroidAdUnitId, BannerIOSAdUnitId);
    public static string InterstitialAdUnitId => PlatformValue(InterstitialAndroidAdUnitId, InterstitialIOSAdUnitId);
    public static string RewardedAdUnitId => PlatformValue(RewardedAndroidAdUnitId, RewardedIOSAdUnitId);

    /// Starts the service and makes the three placements, once per process: the level controller calls this at
    /// every scene load, and placements made again would pile up. Later calls only hand the placements to the new
    /// scene's action queue.
    public static void Initialize()
    {
        _dispatcher = MainThreadDispatcher.Instance();
        if (_initialized)
        {
            for (var i = 0; i < adss.Count; i++)
                if (adss[i] is AdPlacement placement) placement.Rearm();
            return;
        }
        _initialized = true;
        var service = CurrentService;
        try
        {
            service.Initialize(AppId);
            service.SetiOSAppPauseOnBackground(true);
            Add(new BannerPlacement(service, BannerAdUnitId, AdType.Banner));
            Add(new InterstitialPlacement(service, InterstitialAdUnitId, AdType.Interstitial));
            Add(new RewardedPlacement(service, RewardedAdUnitId, AdType.Rewarded));
        }
        catch (Exception e)
        {
            Log.Warning($"[Media] the advertising service did not start: {e.Message}");
        }
    }

    /// A rewarded video is ready.
    public static bool RewardedLoaded => FirstLoaded(AdType.Rewarded) is not null;

    /// The banner is never shown in this game.
    public static bool BannerLoaded => false;

    /// The interstitial is never shown in this game.
    public static bool InterstitialLoaded => false;

    /// Shows the oldest ready rewarded video; the other kinds show nothing. With no video ready neither callback
    /// is invoked. A failure of the service never reaches the caller.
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

    public static void RequestAll()
    {
        for (var i = 0; i < adss.Count; i++)
            if (!adss[i].IsLoaded()) adss[i].Request();
    }

    public static void DestroyAll()
    {
        for (var i = 0; i < adss.Count; i++) adss[i].Destroy();
    }

    /// Queues <paramref name="action"/> for the frame loop; callable from any thread. False when no scene has
    /// handed over its action queue yet.
    internal static bool Post(Action action)
    {
        var dispatcher = _dispatcher;
        if (dispatcher is null) return false;
        // the queue is shared by every dispatcher: one destroyed by a scene load still feeds the next scene's
        dispatcher.Enqueue(action);
        return true;
    }

    private static Ads? FirstLoaded(AdType type)
    {
        for (var i = 0; i < adss.Count; i++)
            if (adss[i].type == type && adss[i].IsLoaded()) return adss[i];
        return null;
    }

    private static void Add(Ads placement)
    {
        placement.Initialize();
        adss.Add(placement);
    }

    private static string PlatformValue(string android, string ios) =>
        OperatingSystem.IsAndroid() ? android ?? "" : OperatingSystem.IsIOS() ? ios ?? "" : "";

    /// Forgets the placements, the service and the ids, so a new headless run starts as a new process would.
    internal static void Reset()
    {
        DestroyAll();
        for (var i = 0; i < adss.Count; i++)
            if (adss[i] is RewardedPlacement rewarded) rewarded.Detach();
        adss.Clear();
        (Service as IDisposable)?.Dispose();
        Service = null;
        _dispatcher = null;
        _initialized = false;
        AndroidAppId = IOSAppId = "";
        BannerAndroidAdUnitId = BannerIOSAdUnitId = "";
        InterstitialAndroidAdUnitId = InterstitialIOSAdUnitId = "";
        RewardedAndroidAdUnitId = RewardedIOSAdUnitId = "";
        TestDeviceId = "";
    }
}
