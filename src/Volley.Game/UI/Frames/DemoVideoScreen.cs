using Volley.Ads;
using Volley.Engine;

namespace Volley.UI.Frames;

/// Puts the demo service's videos on the frame stack; the scene's one presenter while it lives.
internal sealed class DemoVideoScreen : Component, IDemoVideoPresenter
{
    protected override void OnEnable()
    {
        if (Media.CurrentService is DemoAdService demo) demo.Presenter = this;
    }

    protected override void OnDisable()
    {
        if (Media.Service is DemoAdService demo && ReferenceEquals(demo.Presenter, this)) demo.Presenter = null;
    }

    public void Present(DemoVideo video)
    {
        DemoVideoFrame? frame = null;
        StackUI.Instance?.Show(out frame, video, false, true);
        if (frame is null) video.Close();
    }
}
