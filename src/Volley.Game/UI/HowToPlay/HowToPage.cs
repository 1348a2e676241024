using Volley.Engine.Rendering;

namespace Volley.UI.HowToPlay;

/// One page of the how-to-play screen: a title, two pictures and the text.
internal sealed record HowToPage(string title, Sprite? left, Sprite? right, string description);
