namespace Volley.Framework;

/// Keyed by the class of the parameter object.
internal sealed class ParamsEventObserver : EventObserver<ParamsEventObserver, Type, EventParams?>
{
}
