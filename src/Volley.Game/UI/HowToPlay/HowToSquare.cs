using Volley.Engine.Rendering;

namespace Volley.UI.HowToPlay;

/// A special square as the how-to-play screen explains it.
internal sealed record HowToSquare(string name, Sprite? icon, string description);
