using Volley.Engine;

namespace Volley.Framework;

/// A singleton found in the scene or, when there is none, created on a new object named after the class.
internal abstract class SingletonFree<T> : SingletonMono<T> where T : SingletonFree<T>, new()
{
    public static T Instance
    {
        get
        {
            var recorded = Recorded;
            if (recorded is not null) return recorded;
            var found = Scene.FindObjectOfType<T>();
            if (found is null)
            {
                Log.Warning($"[Singleton] Class {typeof(T).Name} not found! Create empty instance");
                found = new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            Record(found);
            return found;
        }
    }

    protected override void OnAwake() { }
}
