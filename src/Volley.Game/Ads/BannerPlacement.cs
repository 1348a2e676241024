namespace Volley.Ads;

/// The banner: its request is built ahead, and it loads only when shown (nothing in the game shows it).
internal sealed class BannerPlacement : AdPlacement
{
    private IBannerView? bannerView;
    private AdRequest? request;

    public BannerPlacement(IAdService service, string adUnitId, AdType type) : base(service, adUnitId, type)
    {
    }

    public override void Initialize()
    {
        bannerView = Service.CreateBannerView(AdUnitId, AdSize.Banner, AdPosition.Bottom);
        Listen(bannerView);
        Request();
    }

    public override bool IsLoaded() => true;

    public override void Destroy()
    {
        if (bannerView is null) return;
        Unlisten(bannerView);
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    protected override void OnRequest() => request = BuildRequest();

    protected override void OnShow()
    {
        if (bannerView is null) return;
        bannerView.LoadAd(request ?? BuildRequest());
        bannerView.Show();
    }
}
