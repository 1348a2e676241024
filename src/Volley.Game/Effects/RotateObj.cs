using System.Numerics;
using Volley.Engine;

namespace Volley.Effects;

/// A spinner on real time, so it turns on while the game is paused or sped up.
internal sealed class RotateObj : Component
{
    /// Degrees per second about x, y and z.
    public Vector3 force = new(0, 0, 140);
    public bool isRotate = true;

    public void SetRotate(bool rotate) => isRotate = rotate;

    public void SetForce(Vector3 value) => force = value;

    protected override void Update()
    {
        if (!isRotate) return;
        Transform.LocalEulerAngles += force * Time.UnscaledDeltaTime;
    }
}
