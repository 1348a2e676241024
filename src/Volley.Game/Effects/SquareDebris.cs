using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// A broken square bursts into a few pooled pieces of its colour that fly apart and fade.
internal sealed class SquareDebris : Component
{
    /// How far from the square's centre a piece starts, in world units.
    public const float Spread = 0.3f;
    /// Degrees per second a piece may spin either way.
    public const float MaxSpin = 540f;

    public ObjectTemplate? piece;
    public int piecesPerSquare = 6;
    public int sizePool = 48;
    /// Where spawned pieces live; this object when left empty.
    [AllowNull]
    public Transform pieceParent
    {
        get => field ?? Transform;
        set;
    }

    private readonly BusListeners _listeners;
    private readonly List<SceneObject> _scratch = new();
    private bool _ready;

    public SquareDebris()
    {
        _listeners = new BusListeners().Add(EventKey.SQUARE_DISABLE, OnSquareDisable);
    }

    protected override void OnEnable()
    {
        if (!_ready)
        {
            _ready = true;
            if (piece is null) EffectLog.MissingOnce("No debris piece template");
            PoolManager.CreatePool(piece, sizePool);
        }
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Stop();
        if (piece is null || !PoolManager.IsLive) return;
        // pieces still flying live under us: hand them back, or the pool would lose them with this scene
        var parent = pieceParent;
        PoolManager.GetSpawned(piece, _scratch, false);
        for (var i = 0; i < _scratch.Count; i++)
            if (ReferenceEquals(_scratch[i].Transform.Parent, parent)) PoolManager.Recycle(_scratch[i]);
        _scratch.Clear();
    }

    public void OnSquareDisable(object? payload)
    {
        if (payload is not SquareView view || piece is null || HeldBack.Active) return;
        var render = TouchEffect.KindVisual(view)?.GetComponent<SquareRender>();
        if (render is null) return;
        var colour = render.GetColor();
        var centre = view.Transform.Position;
        var random = GameEngine.Current!.Random;
        for (var i = 0; i < piecesPerSquare; i++)
        {
            // a dry pool gives fewer pieces: nothing is made in the frame loop
            if (PoolManager.CountPooled(piece) <= 0) return;
            var at = new Vector3(
                centre.X + (random.NextSingle() * 2 - 1) * Spread,
                centre.Y + (random.NextSingle() * 2 - 1) * Spread,
                centre.Z);
            var obj = PoolManager.Spawn(piece, pieceParent, pieceParent.InverseTransformPoint(at));
            if (obj.GetComponent<SquarePiece>() is not { } p)
            {
                EffectLog.MissingOnce($"The debris template '{piece.Name}' has no SquarePiece");
                PoolManager.Recycle(obj);
                return;
            }
            p.SetColor(colour);
            if (p.rBody is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = (random.NextSingle() * 2 - 1) * MaxSpin;
            }
            p.Explosion();
            p.DoColor();
        }
    }
}
