using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;

namespace Volley.Play;

/// One piece of a broken square: flies off, fades, and goes back to its pool.
internal sealed class SquarePiece : Component
{
    private const float Push = 7f; // world units per second
    private const float FadeSeconds = 1.25f;

    public SpriteRenderer? meshRenderer;
    public Rigidbody2D? rBody;

    private Action? _recycle;

    protected override void Awake()
    {
        meshRenderer ??= GetComponent<SpriteRenderer>();
        rBody ??= GetComponent<Rigidbody2D>();
    }

    public void SetColor(Color color)
    {
        if (meshRenderer is not null) meshRenderer.Color = color;
    }

    /// A kick in a random direction. The tumble about an axis in the board's plane has nothing to turn in 2D,
    /// so only the push is applied; both ignore the piece's mass.
    public void Explosion()
    {
        if (rBody is null) return;
        var random = GameEngine.Current!.Random;
        Vector2 d;
        do d = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        while (d.LengthSquared() > 1);
        rBody.Velocity += d * Push;
    }

    public void DoColor()
    {
        if (meshRenderer is null) return;
        _recycle ??= Recycle;
        // the renderer is the tween's target: no closure per piece
        Tween.ColorTo(meshRenderer, meshRenderer.Color.WithAlpha(0), FadeSeconds).OnComplete(_recycle);
    }

    // taken back from outside (its scene unloading): a fade left running would recycle it again later, and a
    // second recycle destroys the pooled instance
    protected override void OnDisable()
    {
        if (meshRenderer is not null) Tween.Kill(meshRenderer);
    }

    protected override void OnDestroy() => Tween.Kill(SceneObject);

    private void Recycle() => PoolManager.Recycle(SceneObject);
}
