using Volley.Engine;

namespace Volley.UI.Frames;

/// Marks the object whose screens are made ready before play.
public sealed class Preload : Component;
