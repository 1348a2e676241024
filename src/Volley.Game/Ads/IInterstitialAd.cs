namespace Volley.Ads;

/// A full-screen ad of the advertising service.
public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
