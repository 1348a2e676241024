namespace Volley.Framework;

/// A singleton loaded from the templates that survives scene loads.
internal abstract class SingletonResourcesAlive<T> : SingletonResources<T> where T : SingletonResourcesAlive<T>
{
    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        base.Awake();
    }
}
