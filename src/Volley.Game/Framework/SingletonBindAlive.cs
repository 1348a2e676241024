namespace Volley.Framework;

/// A scene-placed singleton that survives scene loads.
internal abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        base.Awake();
    }
}
