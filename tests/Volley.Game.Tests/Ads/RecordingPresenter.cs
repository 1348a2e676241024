using Volley.Ads;

namespace Volley.GameTests.Ads;

/// Stands in for the video screen: keeps the videos it was given, for the test to end.
internal sealed class RecordingPresenter : IDemoVideoPresenter
{
    public List<DemoVideo> Videos { get; } = new();

    public void Present(DemoVideo video) => Videos.Add(video);
}
