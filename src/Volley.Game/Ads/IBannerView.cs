namespace Volley.Ads;

/// A banner of the advertising service. Its events may arrive on any thread.
public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
