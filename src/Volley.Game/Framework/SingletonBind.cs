using Volley.Engine;

namespace Volley.Framework;

/// A singleton that must be placed in the scene; Instance finds it there.
internal abstract class SingletonBind<T> : SingletonMono<T> where T : SingletonBind<T>
{
    public static T? Instance
    {
        get
        {
            var recorded = Recorded;
            if (recorded is not null) return recorded;
            var found = Scene.FindObjectOfType<T>();
            if (found is null)
            {
                Log.Error($"[Singleton] Class {typeof(T).Name} must be added to scene before run!");
                return null;
            }
            Record(found);
            return found;
        }
    }

    protected override void OnAwake() { }
}
