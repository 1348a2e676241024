using Volley.Engine;

namespace Volley.UI.Widgets;

/// The colours of one kind of button.
internal readonly record struct ButtonLook(Color Fill, Color Text);
