using System.Numerics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

/// <summary>A 1080 × 1920 screen (canvas scale 1), a canvas, an event system and a scripted mouse.</summary>
public class UIFixture : EngineFixture
{
    internal readonly ScriptedPointer Pointer = new();

    public UIFixture()
    {
        Screen.SetSize(1080, 1920);
        EventSystem.Feed = Pointer;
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

    public void Frame()
    {
        Engine.RunFrame(1f / 60f);
        Pointer.Advance();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public override void Dispose()
    {
        EventSystem.Feed = null;
        base.Dispose();
    }
}
