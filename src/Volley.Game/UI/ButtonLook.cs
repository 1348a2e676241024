using Volley.Engine;

namespace Volley.UI;

/// The colours of one kind of button.
public readonly record struct ButtonLook(Color Fill, Color Text);
