using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Effects;

/// A beam drawn by two stretched particle systems along the object's forward axis, shortened to what its ray
/// meets within range, with a hit effect placed at the touch point every frame it touches something.
internal sealed class LaserController2D : Component
{
    /// Full length in tenths of a world unit.
    public float length = 500f;
    public float width = 0.1f;
    public float OvarAll_Size = 1f;
    /// Taken from the object pool; the template ends its own instances (returns them to the pool).
    public ObjectTemplate? hit_effect;
    public ParticleSystem? laser_add;
    public ParticleSystem? laser_alpha;
    public Transform? trf_scaleController;

    protected override void Start()
    {
        if (hit_effect is not null) PoolManager.CreatePool(hit_effect, 0);
        ApplyScale();
        SetStartSize();
        SetLengthScale(FullLengthScale);
    }

    protected override void Update()
    {
        ApplyScale();
        SetLengthScale(FullLengthScale);
        var p = Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), Transform.Right, float.PositiveInfinity, Physics2D.AllLayers);
        if (hit && hit.Distance <= length / 10f * OvarAll_Size)
        {
            SetLengthScale(width > 0 && OvarAll_Size > 0 ? hit.Distance / width / OvarAll_Size : 0);
            if (hit_effect is not null)
            {
                var effect = PoolManager.Spawn(hit_effect, null, new Vector3(hit.Point, 0), 0f);
                effect.Transform.LocalScale = new Vector3(OvarAll_Size);
            }
        }
        SetStartSize();
    }

    private float FullLengthScale => width > 0 ? length / width / 10f : 0;

    private void ApplyScale()
    {
        if (trf_scaleController is not null) trf_scaleController.LocalScale = new Vector3(OvarAll_Size);
    }

    private void SetStartSize()
    {
        if (laser_add is not null) laser_add.StartSize = width;
        if (laser_alpha is not null) laser_alpha.StartSize = width;
    }

    private void SetLengthScale(float scale)
    {
        if (laser_add is not null) laser_add.LengthScale = scale;
        if (laser_alpha is not null) laser_alpha.LengthScale = scale;
    }
}
