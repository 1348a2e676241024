namespace Volley.Ads;

/// What the placements need of an advertising service. Load results and closes are reported through the ad
/// objects' events, on the service's own thread; the game never polls.
internal interface IAdService
{
    void Initialize(string appId);

    /// Whether the app is paused on iOS while a full-screen ad shows.
    void SetiOSAppPauseOnBackground(bool pause);

    AdRequest BuildRequest(string? testDevice);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// The service's single rewarded video, shared by every rewarded placement.
    IRewardedVideoAd RewardedVideo { get; }
}
