using Volley.Scenes;

namespace Volley.Bot;

/// <summary>Puts the bot's hints into every play scene of the current engine; the window calls it at start.</summary>
public static class Hints
{
    /// <summary>Called once on the engine's thread, before the first play scene loads.</summary>
    public static void Install() => PlayScene.AddPart(HintService.Build);
}
