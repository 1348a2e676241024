using Volley.Engine;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// <summary>
/// Makes frames from their templates (registered as "{Name}/{Name}") and keeps them in a stack: a new frame can
/// dismiss or pause the one below, and when the top frame closes the one under it comes back. While any frame
/// on the stack pauses the game, the game's time stands still.
/// </summary>
internal sealed class StackUI : Component, IFrameListener
{
    private static readonly SceneRecord<StackUI> s_instance = new();
    private readonly List<IFrame> _frames = new();
    private bool _pausing;
    private float _timeScaleBefore = 1;

    public static StackUI? Instance
    {
        get
        {
            var recorded = s_instance.Get();
            if (recorded is not null) return recorded;
            recorded = Scene.FindObjectOfType<StackUI>();
            s_instance.Set(recorded);
            return recorded;
        }
    }

    /// Whether a frame on the stack holds the game still.
    public static bool IsGamePaused => Instance is { _pausing: true };

    /// The frame count at the last push or pop, so that a key is not taken twice in one frame.
    public long LastChangeFrame { get; private set; } = -1;

    public IReadOnlyList<IFrame> GetFrames() => _frames;

    public int FrameCount => _frames.Count;

    public IFrame? Current => _frames.Count > 0 ? _frames[^1] : null;

    /// The class name of the top frame, or null.
    public static string? TopFrameName => Instance?.Current?.GetType().Name;

    protected override void Awake()
    {
        if (s_instance.Get() is null) s_instance.Set(this);
    }

    protected override void OnDestroy()
    {
        SetPausing(false);
        if (s_instance.Holds(this)) s_instance.Clear();
    }

    public T? Show<T>(object? data, bool dismissCurrent, bool pauseCurrent) where T : MonoFrame =>
        Show(FramePath<T>.Value, data, dismissCurrent, pauseCurrent) as T;

    public void Show<T>(out T? frame, object? data, bool dismissCurrent, bool pauseCurrent) where T : MonoFrame =>
        frame = Show<T>(data, dismissCurrent, pauseCurrent);

    /// Shows the frame of a template path; null (with an error in the log) when there is no such template.
    public MonoFrame? Show(string path, object? data, bool dismissCurrent, bool pauseCurrent)
    {
        var template = Resources.Load<ObjectTemplate>(path);
        if (template is null)
        {
            Log.Error(path + " not found!");
            return null;
        }
        var root = template.Instantiate(Transform);
        var frame = root.GetComponent<MonoFrame>();
        if (frame is null)
        {
            Log.Error(path + " has no frame component");
            SceneObject.Destroy(root);
            return null;
        }
        // the template was laid out with no parent: fit it to the stack's rectangle now
        if (root.GetComponent<RectTransform>() is { } rect) UIKit.Stretch(rect);
        ShowFrame(frame, data, dismissCurrent, pauseCurrent);
        return frame;
    }

    private void ShowFrame(MonoFrame frame, object? data, bool dismissCurrent, bool pauseCurrent)
    {
        var current = Current;
        if (dismissCurrent && current is not null)
        {
            _frames.RemoveAt(_frames.Count - 1);
            current.Listener = null;
            current.Dismiss();
        }
        else if (pauseCurrent && current is not null)
        {
            current.Pause();
        }
        _frames.Add(frame);
        frame.Listener = this;
        Changed();
        frame.Show(data);
    }

    public void Pop() => Current?.Dismiss();

    public void DismissAllFrames()
    {
        while (_frames.Count > 0)
        {
            var top = _frames[^1];
            _frames.RemoveAt(_frames.Count - 1);
            top.Listener = null;
            top.Dismiss();
        }
        Changed();
    }

    public void OnShown(IFrame frame) { }
    public void OnPaused(IFrame frame) { }
    public void OnResumed(IFrame frame) { }

    public void OnDismissed(IFrame frame)
    {
        frame.Listener = null;
        if (_frames.Count > 0 && ReferenceEquals(_frames[^1], frame)) _frames.RemoveAt(_frames.Count - 1);
        Changed();
        Current?.Resume();
    }

    protected override void Update()
    {
        if (LastChangeFrame == Time.FrameCount) return;
        if (Current is MonoFrame top) top.HandleKeys();
    }

    private void Changed()
    {
        LastChangeFrame = Time.FrameCount;
        var pausing = false;
        for (var i = 0; i < _frames.Count; i++)
            if (_frames[i] is MonoFrame { PausesGame: true }) pausing = true;
        SetPausing(pausing);
    }

    private void SetPausing(bool pausing)
    {
        if (pausing == _pausing) return;
        _pausing = pausing;
        if (pausing)
        {
            _timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0;
        }
        else if (Time.TimeScale == 0)
        {
            Time.TimeScale = _timeScaleBefore;
        }
    }

    /// The template path of a frame class, made once.
    private static class FramePath<T>
    {
        public static readonly string Value = typeof(T).Name + "/" + typeof(T).Name;
    }
}
