namespace Volley.Framework;

/// Lazily created process-wide instance of a plain class. Never cleared.
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected static T? instance;

    protected bool initialized;

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new T();
                instance.Initialize();
            }
            return instance;
        }
    }

    public virtual void Initialize()
    {
        if (!initialized) initialized = true;
    }
}
