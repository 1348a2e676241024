using Volley.Display;

namespace Volley.UI.HowToPlay;

/// A special square as the how-to-play screen lists it: the picture, name and line of its first-meeting card.
internal sealed record HowToSquare(int code)
{
    public string name => SquareLook.For(code).Name;
    public string description => SquareLook.For(code).Line;
}
