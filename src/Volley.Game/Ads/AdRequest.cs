namespace Volley.Ads;

/// One ad request as the advertising service takes it.
internal sealed class AdRequest
{
    public AdRequest(string? testDevice) => TestDevice = string.IsNullOrEmpty(testDevice) ? null : testDevice;

    /// The device that receives test ads only; null for none.
    public string? TestDevice { get; }
}
