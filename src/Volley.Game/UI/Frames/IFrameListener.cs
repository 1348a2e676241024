namespace Volley.UI.Frames;

/// Hears a frame's changes; the stack is the listener of every frame on it.
internal interface IFrameListener
{
    void OnShown(IFrame frame);
    void OnDismissed(IFrame frame);
    void OnPaused(IFrame frame);
    void OnResumed(IFrame frame);
}
