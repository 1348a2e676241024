namespace Volley.Framework;

/// Base of typed event parameters; the class of the parameter is its key on the bus.
internal abstract class EventParams
{
}
