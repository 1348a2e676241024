using Volley.Ads;
using Volley.Engine;
using Volley.Framework;

namespace Volley.GameTests.Ads;

/// A scene that holds only the action queue, with the demo ad service behind Media. Loads answer at once on a
/// worker thread; Settle waits for the worker, then the frame loop takes what it queued.
internal sealed class AdsFixture : EngineFixture
{
    public const string SceneName = "AdsOnly";
    public const float Dt = 0.25f;
    private static readonly TimeSpan WorkerBound = TimeSpan.FromSeconds(20);

    public AdsFixture(double failureRate = 0, bool initialize = true)
    {
        Service = new DemoAdService(new DemoAdOptions { LoadDelaySeconds = 0, FailureRate = failureRate });
        Media.Service = Service;
        Service.LoadStarting += ad =>
        {
            if (ReferenceEquals(ad, Service.RewardedVideo)) VideoLoads.Add(Time.GameTimeAsDouble);
        };
        SceneManager.Register(SceneName, () => new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>());
        Engine.LoadSceneNow(SceneName);
        if (initialize) Media.Initialize();
    }

    public DemoAdService Service { get; }

    /// Game time of every load of the rewarded video.
    public List<double> VideoLoads { get; } = new();

    public RewardedPlacement Rewarded => (RewardedPlacement)Media.adss.Single(a => a.type == AdType.Rewarded);

    /// Waits for the worker's events, then runs a frame; <paramref name="frames"/> times.
    public void Settle(int frames = 2)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(Service.WaitForIdle(WorkerBound), "the demo service's worker did not finish");
            Engine.RunFrame(Dt);
        }
    }

    /// Runs settled frames until the video has been loaded <paramref name="count"/> times.
    public void RunUntilVideoLoads(int count, int maxFrames = 20000)
    {
        for (var i = 0; i < maxFrames && VideoLoads.Count < count; i++) Settle(1);
        Assert.True(VideoLoads.Count >= count, $"only {VideoLoads.Count} loads of the video, wanted {count}");
        Assert.True(Service.WaitForIdle(WorkerBound));
    }

    /// Registers a stand-in video screen and waits for the first video to load.
    public RecordingPresenter LoadWithScreen()
    {
        var presenter = new RecordingPresenter();
        Service.Presenter = presenter;
        Settle(3);
        return presenter;
    }

    /// Reloads the scene as a level change does, and lets the level controller's start call Media again.
    public void ReloadScene()
    {
        SceneManager.LoadScene(SceneName);
        Engine.RunFrame(Dt);
        Media.Initialize();
    }
}
