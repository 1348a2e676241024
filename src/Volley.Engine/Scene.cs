namespace Volley.Engine;

/// <summary>The live objects of the loaded scene (and those kept across scenes).</summary>
public static class Scene
{
    /// <summary>The first enabled component of type T on an active object, in creation order; null when none.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var list = GameEngine.Current?.AllComponents;
        if (list is null) return null;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        var list = GameEngine.Current?.AllComponents;
        if (list is null) return into;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) into.Add(t);
        }
        return into;
    }

    /// <summary>The first live object with this name, active or not.</summary>
    public static SceneObject? Find(string name)
    {
        var list = GameEngine.Current?.AllObjects;
        if (list is null) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } o && o.Name == name) return o;
        return null;
    }

    public static int ObjectCount => GameEngine.Current?.LiveObjectCount ?? 0;
}
