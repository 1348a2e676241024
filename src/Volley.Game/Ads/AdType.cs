namespace Volley.Ads;

/// The kinds of ad placement.
internal enum AdType
{
    Rewarded = 0,
    Interstitial = 1,
    Banner = 2,
    Native = 3,
}
