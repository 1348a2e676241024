using Volley.Engine;

namespace Volley.UI.Editor;

/// Opens the editor once the first play scene is up, when the command line asked for it (--edit, --import-code).
internal sealed class EditorAtStart : Component
{
    public const string ResourcePath = "Editor/OpenAtStart";

    /// The file the editor opens at the next play scene.
    public static void Request(string file) => Resources.Register(ResourcePath, new Pending(file));

    protected override void Start()
    {
        if (Resources.Load<Pending>(ResourcePath) is not { } pending) return;
        Resources.Unregister(ResourcePath);
        LevelEditorUI.Open(pending.File);
    }

    private sealed record Pending(string File);
}
