namespace Volley.Ads;

/// Why a load failed, as the advertising service reports it.
internal sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
