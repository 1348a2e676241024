namespace Volley.Framework;

public sealed class StringEventObserver : EventObserver<StringEventObserver, string, object?>
{
}
