namespace Volley.Ads;

/// A banner's size in device-independent pixels.
internal readonly record struct AdSize(int Width, int Height)
{
    /// The service's standard banner.
    public static AdSize Banner => new(320, 50);
}
