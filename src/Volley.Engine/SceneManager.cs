namespace Volley.Engine;

/// <summary>Scenes are builders registered in code; loading one replaces every object not kept across scenes.</summary>
public static class SceneManager
{
    public static void Register(string name, Action build) => Current.SceneBuilders[name] = build;

    public static bool IsRegistered(string name) => Current.SceneBuilders.ContainsKey(name);

    /// <summary>The load happens at the end of the frame.</summary>
    public static void LoadScene(string name) => Current.RequestScene(name);

    public static string? ActiveSceneName => GameEngine.Current?.SceneName;

    private static GameEngine Current => GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
}
