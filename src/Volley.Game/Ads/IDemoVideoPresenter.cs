namespace Volley.Ads;

/// Puts a demo video on screen; a screen component of the scene registers itself with the demo service.
internal interface IDemoVideoPresenter
{
    /// Called on the frame loop. The presenter ends the video with <see cref="DemoVideo.Complete"/> or
    /// <see cref="DemoVideo.Close"/>, and must return at once.
    void Present(DemoVideo video);
}
