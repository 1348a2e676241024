using Volley.Engine;

namespace Volley.UI.Frames;

/// Marks the screen a player comes back to from the other screens.
internal sealed class HomeUI : Component;
