namespace Volley.Ads;

/// The rewarded video. Its reward arrives only through the service's rewarded event: a video closed early grants
/// nothing, and every close asks for the next video.
internal sealed class RewardedPlacement : AdPlacement
{
    private IRewardedVideoAd? rewardedVideo;
    private AdRequest? request;

    public RewardedPlacement(IAdService service, string adUnitId, AdType type) : base(service, adUnitId, type)
    {
    }

    public override void Initialize()
    {
        rewardedVideo = Service.RewardedVideo;
        Listen(rewardedVideo);
        rewardedVideo.OnAdStarted += HandleOnAdStarted;
        rewardedVideo.OnAdRewarded += HandleRewarded;
        Request();
    }

    /// The request of the last load.
    public AdRequest? LastRequest => request;

    public override bool IsLoaded() => rewardedVideo is not null && rewardedVideo.IsLoaded();

    /// The service's video outlives the placement; it keeps nothing to destroy.
    public override void Destroy()
    {
    }

    public void HandleRewarded(object? sender, Reward args) => Call(OnComplete, 0);

    private void HandleOnAdStarted(object? sender, EventArgs args)
    {
    }

    protected override void OnRequest()
    {
        if (rewardedVideo is null) return;
        request = BuildRequest();
        rewardedVideo.LoadAd(request, AdUnitId);
    }

    protected override void OnShow() => rewardedVideo?.Show();

    /// Leaves the shared video, so a placement of an earlier run hears nothing more.
    internal void Detach()
    {
        if (rewardedVideo is null) return;
        Unlisten(rewardedVideo);
        rewardedVideo.OnAdStarted -= HandleOnAdStarted;
        rewardedVideo.OnAdRewarded -= HandleRewarded;
        rewardedVideo = null;
    }
}
