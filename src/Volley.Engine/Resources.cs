namespace Volley.Engine;

/// <summary>Assets by path: templates, data assets and texts, filled by the game at start. Missing paths answer null.</summary>
public static class Resources
{
    public static void Register(string path, object asset) => Assets[path] = asset;

    public static bool Unregister(string path) => Assets.Remove(path);

    public static T? Load<T>(string path) where T : class =>
        Assets.TryGetValue(path, out var asset) ? asset as T : null;

    public static bool Contains(string path) => Assets.ContainsKey(path);

    private static Dictionary<string, object> Assets =>
        (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Assets;
}
