namespace Volley.Framework;

public sealed class IntEventObserver : EventObserver<IntEventObserver, int, object?>
{
}
