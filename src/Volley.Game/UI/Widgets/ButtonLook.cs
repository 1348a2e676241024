using Volley.Engine;

namespace Volley.UI.Widgets;

/// The colours of one kind of button.
public readonly record struct ButtonLook(Color Fill, Color Text);
