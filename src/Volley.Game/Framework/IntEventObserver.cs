/*
 * An event observer keyed by int, with a nullable object payload.
 */
namespace Volley.Framework;

internal sealed class IntEventObserver : EventObserver<IntEventObserver, int, object?>
{
}
