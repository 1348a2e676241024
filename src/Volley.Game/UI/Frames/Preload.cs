using Volley.Engine;

namespace Volley.UI.Frames;

/// Marks the object whose screens are made ready before play.
internal sealed class Preload : Component;
