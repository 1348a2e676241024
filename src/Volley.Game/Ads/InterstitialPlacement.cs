namespace Volley.Ads;

/// The full-screen ad between levels: loaded and retried like the video; the game never shows it.
internal sealed class InterstitialPlacement : AdPlacement
{
    private IInterstitialAd? interstitial;

    public InterstitialPlacement(IAdService service, string adUnitId, AdType type) : base(service, adUnitId, type)
    {
    }

    public override void Initialize()
    {
        interstitial = Service.CreateInterstitial(AdUnitId);
        Listen(interstitial);
        Request();
    }

    public override bool IsLoaded() => interstitial is not null && interstitial.IsLoaded();

    public override void Destroy()
    {
        if (interstitial is null) return;
        Unlisten(interstitial);
        interstitial.Destroy();
        interstitial = null;
    }

    protected override void OnRequest()
    {
        // destroyed while the request waited: nothing to load
        if (interstitial is null) return;
        interstitial.LoadAd(BuildRequest());
    }

    protected override void OnShow() => interstitial?.Show();
}
