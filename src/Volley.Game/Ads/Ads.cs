namespace Volley.Ads;

/// One ad unit of the advertising service.
internal abstract class Ads
{
    protected Ads(string adUnitId, AdType type)
    {
        AdUnitId = adUnitId ?? "";
        this.type = type;
    }

    /// The service's id of this ad unit.
    public string AdUnitId { get; }

    public readonly AdType type;

    /// Subscribes to the service's ad object; called once, right after construction.
    public abstract void Initialize();

    public abstract void Show(Action? complete, Action? fail);

    public abstract void Destroy();

    public abstract void Request();

    public abstract bool IsLoaded();
}
