using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Scenes;

/// <summary>The game's entry for the host: registers the scenes and resources and picks the scene to start.</summary>
public static class GameStartup
{
    public const string EmptySceneName = "Empty";

    /// <summary>Called once, with the engine running and before any scene loads.</summary>
    public static void Register(GameHost host)
    {
        SceneManager.Register(EmptySceneName, BuildEmpty);
        host.StartScene = EmptySceneName;
    }

    /// <summary>Just the camera over the background colour.</summary>
    public static Camera BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 9;
        return camera;
    }

    private static void BuildEmpty() => BuildCamera();
}
