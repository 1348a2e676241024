namespace Volley.Ads;

/// A full-screen ad of the advertising service.
internal interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
