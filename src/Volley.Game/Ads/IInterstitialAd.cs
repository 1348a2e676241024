namespace Volley.Ads;

/// A full-screen ad of the advertising service. Its events may arrive on any thread.
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
