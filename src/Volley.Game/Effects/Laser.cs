using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// Shows the beams of the laser squares: one pooled beam per direction of the strike. The pools never grow:
/// when one is used up, that direction gets no beam this time.
internal sealed class Laser : Component, IStrikeView
{
    public ObjectTemplate? left;
    public ObjectTemplate? right;
    public ObjectTemplate? up;
    public ObjectTemplate? down;
    public int sizePool = 8;
    /// Where the spawned beams live; this object when left empty.
    [AllowNull]
    public Transform beamParent
    {
        get => field ?? Transform;
        set;
    }

    public Dictionary<SquareView, List<SceneObject>>? Square_Laser_References;

    private ObjectTemplate?[] _vertical = Array.Empty<ObjectTemplate?>();
    private ObjectTemplate?[] _horizontal = Array.Empty<ObjectTemplate?>();
    private ObjectTemplate?[] _both = Array.Empty<ObjectTemplate?>();
    private readonly Dictionary<ObjectTemplate, float> _rotations = new();
    private readonly List<SceneObject> _scratch = new();
    private bool _ready;

    protected override void Start() => EnsurePools();

    protected override void OnDisable()
    {
        // beams still showing live under us: hand them back, or the pools would lose them with this scene
        if (Square_Laser_References is null) return;
        var parent = beamParent;
        foreach (var pair in Square_Laser_References)
        {
            var beams = pair.Value;
            for (var i = 0; i < beams.Count; i++)
            {
                var beam = beams[i];
                if (!beam.IsDestroyed && ReferenceEquals(beam.Transform.Parent, parent) && PoolManager.IsSpawned(beam))
                    PoolManager.Recycle(beam);
            }
        }
    }

    public void Active(StrikeShape shape, Vector3 position, SquareView? squareView)
    {
        EnsurePools();
        var templates = shape switch
        {
            StrikeShape.Vertical => _vertical,
            StrikeShape.Horzirontal => _horizontal,
            StrikeShape.VerticalAndHorzirontal => _both,
            _ => null,
        };
        if (templates is null) return;
        ShowLaser(squareView, templates, position);
    }

    public void ShowLaser(SquareView? squareView, IReadOnlyList<ObjectTemplate?>? templates, Vector3 position)
    {
        if (squareView is null || templates is null || HeldBack.Active) return;
        EnsurePools();
        var references = Square_Laser_References!;
        if (squareView.CanPlayEffect)
        {
            // its beams are still showing: keep them alive instead of adding more
            if (!references.TryGetValue(squareView, out var showing)) return;
            for (var i = 0; i < showing.Count; i++) showing[i].GetComponent<LaserController>()?.SetUpResetLaser(squareView);
            return;
        }

        if (references.TryGetValue(squareView, out var beams)) beams.Clear();
        else references[squareView] = beams = new List<SceneObject>(templates.Count);
        var parent = beamParent;
        var local = parent.InverseTransformPoint(position);
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template is null || PoolManager.CountPooled(template) <= 0) continue;
            var rotation = _rotations.TryGetValue(template, out var r) ? r : 0f;
            var beam = PoolManager.Spawn(template, parent, local, rotation);
            beam.GetComponent<LaserController>()?.SetUpResetLaser(squareView);
            beams.Add(beam);
        }
    }

    private void EnsurePools()
    {
        if (_ready) return;
        _ready = true;
        CreatePool(left);
        CreatePool(right);
        CreatePool(up);
        CreatePool(down);
        Square_Laser_References = new Dictionary<SquareView, List<SceneObject>>();
        _vertical = new[] { up, down };
        _horizontal = new[] { left, right };
        _both = new[] { up, down, left, right };
    }

    private void CreatePool(ObjectTemplate? template)
    {
        if (template is null) return;
        PoolManager.CreatePool(template, sizePool);
        // the direction a beam points in is the rotation its template gives it
        PoolManager.GetPooled(template, _scratch, false);
        if (_scratch.Count > 0) _rotations[template] = _scratch[0].Transform.LocalRotation;
        _scratch.Clear();
    }
}
