using Volley.Engine;
using Volley.Framework;

namespace Volley.Ads;

/// The advertising facade the game calls. The ids are settings of the build, empty unless the host sets them
/// before the first Initialize; the service is the demo one unless the host (or a test) brings another.
internal static class Media
{
    // every engine has its own service, placements and ids: a bot's engine never shows the window's videos
    private static readonly EngineLocal<MediaState> s_state = new(static () => new MediaState());

    private static MediaState S => s_state.Value;

    public static string AndroidAppId { get => S.AndroidAppId; set => S.AndroidAppId = value; }
    public static string IOSAppId { get => S.IOSAppId; set => S.IOSAppId = value; }
    public static string BannerAndroidAdUnitId { get => S.BannerAndroidAdUnitId; set => S.BannerAndroidAdUnitId = value; }
    public static string BannerIOSAdUnitId { get => S.BannerIOSAdUnitId; set => S.BannerIOSAdUnitId = value; }
    public static string InterstitialAndroidAdUnitId { get => S.InterstitialAndroidAdUnitId; set => S.InterstitialAndroidAdUnitId = value; }
    public static string InterstitialIOSAdUnitId { get => S.InterstitialIOSAdUnitId; set => S.InterstitialIOSAdUnitId = value; }
    public static string RewardedAndroidAdUnitId { get => S.RewardedAndroidAdUnitId; set => S.RewardedAndroidAdUnitId = value; }
    public static string RewardedIOSAdUnitId { get => S.RewardedIOSAdUnitId; set => S.RewardedIOSAdUnitId = value; }

    /// The device that receives test ads only (32 hexadecimal digits); empty for none.
    public static string TestDeviceId { get => S.TestDeviceId; set => S.TestDeviceId = value; }

    /// The placements, oldest first. They live as long as the engine.
    public static List<Ads> adss => S.Placements;

    /// The advertising service; set it before the first Initialize.
    public static IAdService? Service { get => S.Service; set => S.Service = value; }

    /// The service in use, the demo one when none was set.
    public static IAdService CurrentService => S.Service ??= new DemoAdService();

    public static string AppId => PlatformValue(AndroidAppId, IOSAppId);
    public static string BannerAdUnitId => PlatformValue(BannerAndroidAdUnitId, BannerIOSAdUnitId);
    public static string InterstitialAdUnitId => PlatformValue(InterstitialAndroidAdUnitId, InterstitialIOSAdUnitId);
    public static string RewardedAdUnitId => PlatformValue(RewardedAndroidAdUnitId, RewardedIOSAdUnitId);

    /// Starts the service and makes the three placements, once per engine: the level controller calls this at
    /// every scene load, and placements made again would pile up. Later calls only hand the placements to the new
    /// scene's action queue.
    public static void Initialize()
    {
        var state = S;
        state.Dispatcher = MainThreadDispatcher.Instance();
        if (state.Initialized)
        {
            for (var i = 0; i < adss.Count; i++)
                if (adss[i] is AdPlacement placement) placement.Rearm();
            return;
        }
        state.Initialized = true;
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
            if (type != AdType.Rewarded)
            {
                // asked for, never shown here: the log keeps when the game would show one
                Log.Info($"[Media] {type} asked for; not shown in this game");
                return;
            }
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

    /// The current engine's advertising state; a placement keeps the one it was made on, so that callbacks from
    /// other threads (which have no current engine) find their way back.
    internal static MediaState CurrentState => S;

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

    /// Lets go of the placements and the service (a headless run ends as a process would); the ids are forgotten.
    internal static void Reset()
    {
        if (s_state.Peek() is null) return;
        DestroyAll();
        for (var i = 0; i < adss.Count; i++)
            if (adss[i] is RewardedPlacement rewarded) rewarded.Detach();
        (Service as IDisposable)?.Dispose();
        s_state.Set(new MediaState());
    }
}

/// One engine's advertising state. <see cref="Post"/> is callable from any thread.
internal sealed class MediaState
{
    public string AndroidAppId = "";
    public string IOSAppId = "";
    public string BannerAndroidAdUnitId = "";
    public string BannerIOSAdUnitId = "";
    public string InterstitialAndroidAdUnitId = "";
    public string InterstitialIOSAdUnitId = "";
    public string RewardedAndroidAdUnitId = "";
    public string RewardedIOSAdUnitId = "";
    public string TestDeviceId = "";
    public readonly List<Ads> Placements = new();
    public IAdService? Service;
    public volatile MainThreadDispatcher? Dispatcher;
    public bool Initialized;

    /// Queues <paramref name="action"/> for the frame loop; false when no scene has handed over its action queue yet.
    public bool Post(Action action)
    {
        var dispatcher = Dispatcher;
        if (dispatcher is null) return false;
        // the queue is the engine's: one dispatcher destroyed by a scene load still feeds the next scene's
        dispatcher.Enqueue(action);
        return true;
    }
}
