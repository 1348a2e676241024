namespace Volley.UI.Frames;

/// A screen on the frame stack.
internal interface IFrame
{
    void Show(object? data);
    void Dismiss();
    void Pause();
    void Resume();
    IFrameListener? Listener { get; set; }
}
