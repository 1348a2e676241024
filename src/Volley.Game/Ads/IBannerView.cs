namespace Volley.Ads;

/// A banner of the advertising service.
public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
