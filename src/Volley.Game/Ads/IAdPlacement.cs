namespace Volley.Ads;

/// One ad unit of the advertising service.
public interface IAdPlacement
{
    AdType Type { get; }
    bool IsLoaded();
    void Show(Action? onComplete, Action? onFail);
}
