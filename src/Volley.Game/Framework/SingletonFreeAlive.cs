namespace Volley.Framework;

/// A found-or-created singleton that survives scene loads.
internal abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        base.Awake();
    }
}
