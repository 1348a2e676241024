namespace Volley.Ads;

/// A banner of the advertising service.
internal interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
