using Volley.Engine;
using Volley.Framework;

namespace Volley.Ads;

/// A placement with the game's one request-and-retry policy. The service reports every load result and every close
/// on its own thread; the handlers only change the request state and queue work, and every load and every game
/// callback runs on the frame loop.
internal abstract class AdPlacement : Ads
{
    private static readonly double[] RetryDelaysSeconds = { 0, 2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600 };

    // the handlers run on the service's thread while Show and Request run on the frame loop
    private readonly object _gate = new();
    // the engine this placement was made on: service callbacks arrive on threads with no current engine
    private readonly MediaState _media = Media.CurrentState;
    private readonly double[] retryTimes = (double[])RetryDelaysSeconds.Clone();
    private volatile Action? _onComplete;
    private volatile Action? _onFail;
    private bool _requesting;
    private int _retry;

    // the scheduled request: its generation (0 when none), its delay, and where and when it was armed
    private int _pendingGeneration;
    private int _lastGeneration;
    private double _pendingDelay;
    private MainThreadDispatcher? _armedOn;
    private double _dueTime;

    protected AdPlacement(IAdService service, string adUnitId, AdType type) : base(adUnitId, type)
    {
        Service = service ?? throw new ArgumentNullException(nameof(service));
        Request();
    }

    protected IAdService Service { get; }

    /// Invoked on the frame loop when a video shown by the last Show grants its reward.
    public Action? OnComplete { get => _onComplete; set => _onComplete = value; }

    /// Invoked on the frame loop when a load after the last Show fails.
    public Action? OnFail { get => _onFail; set => _onFail = value; }

    /// A load is scheduled or running; further requests are ignored until its result.
    public bool requesting
    {
        get { lock (_gate) return _requesting; }
    }

    /// Load failures in a row.
    public int retry
    {
        get { lock (_gate) return _retry; }
    }

    /// Seconds to wait before the next load after <paramref name="retry"/> failures in a row.
    public double GetRetryTime(int retry) => retry >= 0 && retry < retryTimes.Length ? retryTimes[retry] : retryTimes[^1];

    /// A request without a test device.
    public AdRequest GetAdRequest() => Service.BuildRequest(null);

    public override void Show(Action? complete, Action? fail)
    {
        OnComplete = complete;
        OnFail = fail;
        if (IsLoaded()) OnShow();
    }

    public override void Request()
    {
        int generation;
        double delay;
        lock (_gate)
        {
            if (_requesting) return;
            _requesting = true;
            delay = GetRetryTime(_retry);
            generation = ++_lastGeneration;
            _pendingGeneration = generation;
            _pendingDelay = delay;
            _armedOn = null;
        }
        // from any thread: hop onto the frame loop, which starts the wait on the scene's dispatcher
        _media.Post(() => Arm(generation, delay));
    }

    public virtual void Hide()
    {
    }

    /// Builds the request and starts loading; runs on the frame loop.
    protected abstract void OnRequest();

    protected abstract void OnShow();

    public virtual void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        lock (_gate)
        {
            _requesting = false;
            _retry += 1;
        }
        Call(OnFail, 0);
        Request();
    }

    public virtual void HandleOnAdClosed(object? sender, EventArgs args) => Request();

    public virtual void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        lock (_gate)
        {
            _retry = 0;
            _requesting = false;
        }
    }

    public virtual void HandleOnAdOpened(object? sender, EventArgs args)
    {
    }

    public virtual void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
    }

    /// Queues <paramref name="callback"/> for the frame loop. The delay is not used: callbacks run at the next frame.
    public void Call(Action? callback, float delayTime)
    {
        if (callback is null) return;
        if (!_media.Post(callback)) Log.Warning($"[Ads] {type}: no action queue yet, a callback was dropped");
    }

    /// A request builds with the test device of the settings.
    /// Subscribes the handlers every placement gives the common events of its ad object.
    protected void Listen(IAdEvents ad)
    {
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    protected void Unlisten(IAdEvents ad)
    {
        ad.OnAdLoaded -= HandleOnAdLoaded;
        ad.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        ad.OnAdOpening -= HandleOnAdOpened;
        ad.OnAdClosed -= HandleOnAdClosed;
        ad.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
    }

    protected AdRequest BuildRequest() => Service.BuildRequest(Media.TestDeviceId);

    /// A scene load destroys the dispatcher that was waiting out the delay, and with it the wait: start it again
    /// on the new scene's dispatcher for the time that was left, or the placement would never load again.
    internal void Rearm()
    {
        int generation;
        double delay;
        lock (_gate)
        {
            if (_pendingGeneration == 0) return;
            if (_armedOn is { IsDestroyed: false }) return;
            generation = _pendingGeneration;
            delay = _armedOn is null ? _pendingDelay : Math.Max(0, _dueTime - Time.GameTimeAsDouble);
        }
        Arm(generation, delay);
    }

    private void Arm(int generation, double delay)
    {
        var dispatcher = MainThreadDispatcher.Instance();
        lock (_gate)
        {
            if (generation != _pendingGeneration || dispatcher is null) return;
            _armedOn = dispatcher;
            _dueTime = Time.GameTimeAsDouble + delay;
        }
        // Arm runs on the frame loop: the wait starts at once, not a queue run later
        dispatcher.After((float)delay, () => Fire(generation));
    }

    private void Fire(int generation)
    {
        lock (_gate)
        {
            // a wait armed twice (a posted arm and a re-arm) fires once
            if (generation != _pendingGeneration) return;
            _pendingGeneration = 0;
            _armedOn = null;
        }
        try
        {
            OnRequest();
        }
        catch (Exception e)
        {
            lock (_gate) _requesting = false;
            Log.Warning($"[Ads] {type} load not started: {e.Message}");
        }
    }
}
