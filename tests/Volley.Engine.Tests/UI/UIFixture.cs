using System.Numerics;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

/// <summary>A 1080 × 1920 screen (canvas scale 1), a canvas, an event system and the engine's scripted mouse.</summary>
public class UIFixture : EngineFixture
{
    internal readonly ScriptedPointer Pointer;

    public UIFixture()
    {
        Screen.SetSize(1080, 1920);
        Pointer = new ScriptedPointer(ScriptedInput.Install(new Vector2(1080, 1920)));
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    /// <summary>A child rectangle with point anchors at the centre of its parent.</summary>
    public RectTransform Box(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public void Frame() => Engine.RunFrame(1f / 60f);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }
}
