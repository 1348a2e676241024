namespace Volley.Framework;

/// Keyed by the class of the parameter object.
public sealed class ParamsEventObserver : EventObserver<ParamsEventObserver, Type, EventParams?>
{
}
