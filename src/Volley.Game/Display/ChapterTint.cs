using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Display;

/// Puts the chapter's look on the play scene whenever a level loads: the camera's clear colour and the
/// background behind the board, and the walls that frame it.
internal sealed class ChapterTint : Component
{
    public Camera? camera;
    public SpriteRenderer? background;
    public List<SpriteRenderer> frame = new();

    private readonly BusListeners _listeners;

    public ChapterTint() => _listeners = new BusListeners().Add(EventKey.LOAD_LEVEL, OnLoadLevel);

    /// The look in force.
    public (Color Background, Color Frame) Look { get; private set; } = ChapterLook.Chapters[0];

    protected override void Awake() => _listeners.Listen();

    protected override void OnDestroy() => _listeners.Stop();

    private void OnLoadLevel(object? payload)
    {
        // an endless board is a Level of index 0: the first chapter's look
        if (payload is Level level) Apply(ChapterLook.For(level.Index));
    }

    public void Apply((Color Background, Color Frame) look)
    {
        Look = look;
        if (camera is not null) camera.BackgroundColor = look.Background;
        if (background is not null) background.Color = look.Background;
        for (var i = 0; i < frame.Count; i++) frame[i].Color = look.Frame;
    }
}
