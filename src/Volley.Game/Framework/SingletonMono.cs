using Volley.Engine;

namespace Volley.Framework;

/// Makes a scene component the single instance of its class T. A second one destroys its own object when it wakes.
internal abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    private static readonly SceneRecord<T> instance = new();

    /// The recorded instance, or null (also once it is destroyed or belongs to an engine that is gone).
    protected static T? Recorded => instance.Get();

    protected static void Record(T? value) => instance.Set(value);

    protected override void Awake()
    {
        var recorded = instance.Get();
        if (recorded is null)
        {
            instance.Set((T)this);
            OnAwake();
        }
        else if (ReferenceEquals(recorded, this))
        {
            OnAwake();
        }
        else
        {
            Log.Warning($"[MonoSingleton] Class {typeof(T).FullName} is initialized multiple times");
            SceneObject.DestroyImmediate(SceneObject);
        }
    }

    protected abstract void OnAwake();

    public virtual void PreLoad() { }

    protected override void OnDestroy()
    {
        // only the recorded one clears the record: a duplicate going away must not unseat the first
        if (instance.Holds(this)) instance.Clear();
    }
}
