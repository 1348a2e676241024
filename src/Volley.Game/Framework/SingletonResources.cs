/*
 * Looks up the one T through the record it shares with SingletonMono and, when that reads null,
 * instantiates the class's template and records the T found on it. A destroyed instance reads as
 * null, so the next access loads again.
 */
using Volley.Engine;

namespace Volley.Framework;

/// A singleton instantiated from the template registered as "Templates/{Class}/{Class}".
internal abstract class SingletonResources<T> : SingletonMono<T> where T : SingletonResources<T>
{
    public const string TemplatesFolder = "Templates";

    /// <summary>
    /// The class name fills both parts: a class Shop gives "Templates/Shop/Shop".
    /// </summary>
    public static string ResourcePath => $"{TemplatesFolder}/{typeof(T).Name}/{typeof(T).Name}";

    public static T? Instance
    {
        get
        {
            var recorded = Recorded;
            if (recorded is not null) return recorded;
            var path = ResourcePath;
            var template = Resources.Load<ObjectTemplate>(path);
            var made = template?.Instantiate();
            // A missing template also ends as null here.
            var found = made?.GetComponent<T>();
            if (found is null)
            {
                // an instance without a T would only linger in the scene
                if (made is not null) SceneObject.Destroy(made);
                Log.Error($"[{typeof(T).Name}] Wrong resources path: {path}!");
                return null;
            }
            Record(found);
            return found;
        }
    }

    protected override void OnAwake() { }
}
