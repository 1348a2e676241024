namespace Volley.Framework;

/// A manager that registers with the root manager while its object is enabled.
/// Subclasses that extend OnEnable or OnDisable call the base hook first.
internal abstract class SubManager : Manager
{
    protected override void OnEnable()
    {
        var root = GameManager.Instance;
        if (root is null) return;
        // AddThread initialises again: a first enable sees Init twice, as every manager expects
        if (!initialized) Init();
        root.AddThread(this);
    }

    protected override void OnDisable()
    {
        GameManager.Instance?.RemoveThread(this);
    }
}
