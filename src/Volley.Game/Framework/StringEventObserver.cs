/*
 * Closes EventObserver over itself, string and object?, adding no members.
 */
namespace Volley.Framework;

internal sealed class StringEventObserver : EventObserver<StringEventObserver, string, object?>
{
}
