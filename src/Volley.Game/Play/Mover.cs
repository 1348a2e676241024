using System.Collections;
using System.Numerics;
using Volley.Engine;

namespace Volley.Play;

/// Moves an object in a straight line at a constant speed of game time.
internal static class Mover
{
    // the engine's approximate vector equality: closer than 0.00001
    private const float EqualSq = 1e-10f;
    // a float sum of steps may miss the target by a hair: such a last step lands on it
    private const float Slack = 1e-5f;

    public static IEnumerator MoveTo(Transform target, Vector3 position, float speed, Action? onComplete = null)
    {
        while (true)
        {
            if (Vector3.DistanceSquared(target.Position, position) < EqualSq)
            {
                onComplete?.Invoke();
                yield break;
            }
            yield return null;
            target.Position = MoveTowards(target.Position, position, speed * Time.DeltaTime);
        }
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= maxStep + Slack || length == 0) return to;
        return from + d / length * maxStep;
    }
}
