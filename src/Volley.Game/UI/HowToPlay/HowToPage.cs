using Volley.Engine.Rendering;

namespace Volley.UI.HowToPlay;

/// One page of the how-to-play screen: a title, two pictures and the text. A picture is an icon, or a square kind
/// drawn as the board draws it when its kind is given.
internal sealed record HowToPage(string title, Sprite? left, Sprite? right, string description, int leftKind = 0, int rightKind = 0);
