namespace Volley.Ads;

/// The advertising service's one rewarded video; besides the common events it says when the video starts and when
/// it has earned its reward.
internal interface IRewardedVideoAd : IAdEvents
{
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<Reward>? OnAdRewarded;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
