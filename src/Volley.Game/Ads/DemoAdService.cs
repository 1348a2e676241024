using Volley.Engine;

namespace Volley.Ads;

/// An advertising service of our own that never leaves the machine. Loads succeed or fail after a short delay
/// of real time, and every event is raised on a worker thread, one at a time in the order raised, as a real
/// service would. The rewarded video is a labelled demo screen put up by the registered presenter; the banner
/// and the interstitial load but show nothing.
internal sealed class DemoAdService : IAdService, IDisposable
{
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random;
    private readonly TimeSpan _loadDelay;
    private readonly DemoRewardedVideo _rewardedVideo;
    private Task _events = Task.CompletedTask;
    private double _failureRate;
    private int _inFlight;
    private int _loadsStarted;
    private volatile IDemoVideoPresenter? _presenter;
    private bool _disposed;

    public DemoAdService(DemoAdOptions? options = null)
    {
        options ??= new DemoAdOptions();
        _random = new Random(options.Seed);
        _loadDelay = TimeSpan.FromSeconds(Math.Max(0, options.LoadDelaySeconds));
        _failureRate = Math.Clamp(options.FailureRate, 0, 1);
        VideoSeconds = Math.Max(0, options.VideoSeconds);
        _rewardedVideo = new DemoRewardedVideo(this);
    }

    /// Real seconds of a demo video.
    public float VideoSeconds { get; }

    /// The share of loads that fail, from 0 to 1; may change while running.
    public double FailureRate
    {
        get { lock (_gate) return _failureRate; }
        set { lock (_gate) _failureRate = Math.Clamp(value, 0, 1); }
    }

    /// Loads started since the service was made.
    public int LoadsStarted => Volatile.Read(ref _loadsStarted);

    /// Raised on the calling thread (the frame loop) each time a load starts, with the ad object.
    public event Action<object>? LoadStarting;

    /// The screen that shows the demo video; without one a shown video closes at once and grants nothing.
    public IDemoVideoPresenter? Presenter
    {
        get => _presenter;
        set => _presenter = value;
    }

    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    public void Initialize(string appId) => Log.Info("[DemoAds] demo advertising service: no ad is ever fetched");

    public void SetiOSAppPauseOnBackground(bool pause)
    {
    }

    public AdRequest BuildRequest(string? testDevice) => new(testDevice);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new DemoBannerView(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new DemoInterstitialAd(this);

    /// Waits until no load or event is in flight; false when <paramref name="timeout"/> ran out first.
    public bool WaitForIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _inFlight == 0;
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _stop.Cancel();
        _presenter = null;
    }

    private void StartLoad(DemoAd ad)
    {
        Interlocked.Increment(ref _loadsStarted);
        LoadStarting?.Invoke(ad);
        bool fail;
        lock (_gate) fail = _random.NextDouble() < _failureRate;
        Raise(_loadDelay, () => ad.FinishLoad(!fail));
    }

    /// Runs <paramref name="raise"/> on a worker thread after <paramref name="delay"/>, after every event raised before it.
    private void Raise(TimeSpan delay, Action raise)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _inFlight++;
        }
        // a service's events come from threads of its own, never with the caller's engine current: the placements
        // carry their engine's queue, and a pending event must not keep a finished engine alive
        using var noFlow = ExecutionContext.SuppressFlow();
        var wait = delay > TimeSpan.Zero ? Task.Delay(delay, _stop.Token) : Task.CompletedTask;
        wait.ContinueWith(waited =>
        {
            if (waited.IsCanceled)
            {
                Done();
                return;
            }
            lock (_gate) _events = _events.ContinueWith(_ => RaiseNow(raise), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void RaiseNow(Action raise)
    {
        try
        {
            if (!_stop.IsCancellationRequested) raise();
        }
        catch (Exception e)
        {
            Log.Warning($"[DemoAds] an event handler failed: {e.Message}");
        }
        finally
        {
            Done();
        }
    }

    private void Done()
    {
        lock (_gate)
        {
            _inFlight--;
            Monitor.PulseAll(_gate);
        }
    }

    /// Load state and the events every ad object has.
    private abstract class DemoAd
    {
        private int _loaded;

        protected DemoAd(DemoAdService service) => Service = service;

        protected DemoAdService Service { get; }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        // the demo never leaves the app
        public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

        public bool IsLoaded() => Volatile.Read(ref _loaded) != 0;

        protected bool Destroyed { get; set; }

        protected void StartLoad()
        {
            if (!Destroyed) Service.StartLoad(this);
        }

        /// Takes the loaded ad for a showing; false when none is loaded.
        protected bool TakeLoaded() => Interlocked.Exchange(ref _loaded, 0) != 0;

        internal void FinishLoad(bool loaded)
        {
            if (loaded)
            {
                Volatile.Write(ref _loaded, 1);
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("demo: no ad this time"));
            }
        }

        protected void RaiseOpening() => Service.Raise(TimeSpan.Zero, () => OnAdOpening?.Invoke(this, EventArgs.Empty));

        protected void RaiseClosed() => Service.Raise(TimeSpan.Zero, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private sealed class DemoBannerView : DemoAd, IBannerView
    {
        public DemoBannerView(DemoAdService service) : base(service)
        {
        }

        public void LoadAd(AdRequest request) => StartLoad();

        // nothing is drawn: the demo has no banner art
        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy() => Destroyed = true;
    }

    private sealed class DemoInterstitialAd : DemoAd, IInterstitialAd
    {
        public DemoInterstitialAd(DemoAdService service) : base(service)
        {
        }

        public void LoadAd(AdRequest request) => StartLoad();

        /// Opens and closes at once: the demo has no interstitial screen.
        public void Show()
        {
            if (Destroyed || !TakeLoaded()) return;
            RaiseOpening();
            RaiseClosed();
        }

        public void Destroy() => Destroyed = true;
    }

    private sealed class DemoRewardedVideo : DemoAd, IRewardedVideoAd
    {
        private static readonly Reward DemoReward = new("demo", 1);

        public DemoRewardedVideo(DemoAdService service) : base(service)
        {
        }

        public event EventHandler<EventArgs>? OnAdStarted;
        public event EventHandler<Reward>? OnAdRewarded;

        public void LoadAd(AdRequest request, string adUnitId) => StartLoad();

        public void Show()
        {
            if (!TakeLoaded()) return;
            var video = new DemoVideo(Service.VideoSeconds, End);
            RaiseOpening();
            var presenter = Service.Presenter;
            if (presenter is null)
            {
                Log.Warning("[DemoAds] no screen to show the demo video on");
                video.Close();
                return;
            }
            Service.Raise(TimeSpan.Zero, () => OnAdStarted?.Invoke(this, EventArgs.Empty));
            try
            {
                presenter.Present(video);
            }
            catch (Exception e)
            {
                Log.Warning($"[DemoAds] the demo video did not show: {e.Message}");
                video.Close();
            }
        }

        private void End(bool rewarded)
        {
            if (rewarded) Service.Raise(TimeSpan.Zero, () => OnAdRewarded?.Invoke(this, DemoReward));
            RaiseClosed();
        }
    }
}
