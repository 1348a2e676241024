/*
 * Makes a new row seem to approach from behind the board: each added square is pushed back in
 * local Z and tweened to 0, while LateUpdate turns its current Z into a scale for its parts and an
 * opacity for a pooled veil. Tracked squares fill slots 0 to _count - 1 of parallel arrays, which
 * also hold the resting poses that Apply works from and Release puts back. A slot is freed when
 * its square arrives or is destroyed; a board load or disabling the component frees them all.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// New rows slide in from behind the board. The camera shows no depth, so a square that is still behind is drawn
/// smaller and veiled in the background colour, reaching its full size and colour as it arrives.
internal sealed class BoardEffect : Component
{
    /// World units behind the board a new row starts.
    public const float Depth = 3f;
    public const float SlideSeconds = 1f;
    /// Size of a square at the far end, as a share of its own.
    public const float FarScale = 0.55f;
    /// Opacity of the veil at the far end.
    public const float FarVeil = 0.85f;
    /// <summary>
    /// Fixed stride of the part arrays: slot 2 owns entries 12 to 17, of which the first
    /// _partCounts[2] are in use.
    /// </summary>
    private const int PartsPerSquare = 6;

    /// A sprite in the background colour laid over a square that is still behind.
    public ObjectTemplate? veil;
    /// <summary>
    /// Read once, when the arrays and the veil pool are made; it caps how many squares can be
    /// tracked at the same time.
    /// </summary>
    public int sizePool = 27;

    private readonly BusListeners _listeners;
    private SquareView?[] _views = Array.Empty<SquareView?>();
    private SpriteRenderer?[] _veils = Array.Empty<SpriteRenderer?>();
    private SpriteRenderer?[] _shapes = Array.Empty<SpriteRenderer?>();
    private Transform?[] _parts = Array.Empty<Transform?>();
    private Vector3[] _partPositions = Array.Empty<Vector3>();
    private Vector3[] _partScales = Array.Empty<Vector3>();
    private int[] _partCounts = Array.Empty<int>();
    private Color[] _veilColors = Array.Empty<Color>();
    private int _count;
    private bool _ready;

    public BoardEffect()
    {
        _listeners = new BusListeners()
            .Add(EventKey.ADD_ROW, OnAddRow)
            .Add(EventKey.LOAD_BOARD, OnLoadBoard);
    }

    /// Squares drawn in depth now.
    public int SlidingCount => _count;

    protected override void OnEnable()
    {
        EnsureReady();
        _listeners.Listen();
    }

    /// <summary>
    /// Nothing here stops the tweens, so squares caught in mid-slide get their full size back at
    /// once and lose their veils.
    /// </summary>
    protected override void OnDisable()
    {
        _listeners.Stop();
        ReleaseAll();
    }

    /// <summary>
    /// Called from both OnEnable and Track, since OnAddRow is public and may run before the
    /// component is enabled; the flag keeps the arrays and pool from being made twice.
    /// </summary>
    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        var slots = Math.Max(0, sizePool);
        _views = new SquareView?[slots];
        _veils = new SpriteRenderer?[slots];
        _shapes = new SpriteRenderer?[slots];
        _veilColors = new Color[slots];
        _partCounts = new int[slots];
        _parts = new Transform?[slots * PartsPerSquare];
        _partPositions = new Vector3[slots * PartsPerSquare];
        _partScales = new Vector3[slots * PartsPerSquare];
        if (veil is null) EffectLog.MissingOnce("No veil template for rows sliding in");
        PoolManager.CreatePool(veil, slots);
    }

    public void OnAddRow(object? payload)
    {
        if (payload is not SquareView view) return;
        var t = view.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, p.Z + Depth);
        Tween.MoveLocalZ(t, 0f, Save.Accessibility.Slide(SlideSeconds));
        var slot = Track(view);
        // Applied at once, so the square is not left at full size until the next LateUpdate.
        // Without a free slot it still slides, but unshrunk and unveiled.
        if (slot >= 0) Apply(slot);
    }

    // a full build destroys the views at the end of the frame: veils on them come back first
    private void OnLoadBoard(object? payload) => ReleaseAll();

    /// <summary>
    /// Returns the slot taken, or -1 when all are in use. It must run before Apply touches the
    /// square, because the poses read here are kept as the resting ones.
    /// </summary>
    private int Track(SquareView view)
    {
        EnsureReady();
        if (_count >= _views.Length) return -1;
        var slot = _count++;
        _views[slot] = view;
        var n = 0;
        var children = view.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // the kind visual carries the collider: its pieces shrink, the collider keeps its size
            if (child.SceneObject.GetComponent<Collider2D>() is null) AddPart(slot, ref n, child);
            else
                for (var k = 0; k < child.ChildCount; k++) AddPart(slot, ref n, child.GetChild(k));
        }
        _partCounts[slot] = n;
        var shape = view.squareHpView?.squareRender?.spriteRenderer;
        var veilRenderer = SpawnVeil(shape);
        _shapes[slot] = shape;
        _veils[slot] = veilRenderer;
        _veilColors[slot] = veilRenderer?.Color ?? default;
        return slot;
    }

    private void AddPart(int slot, ref int n, Transform part)
    {
        // Parts past the sixth are not recorded, so they keep their own size during the slide.
        if (n >= PartsPerSquare) return;
        var i = slot * PartsPerSquare + n++;
        _parts[i] = part;
        _partPositions[i] = part.LocalPosition;
        _partScales[i] = part.LocalScale;
    }

    // the veil lives under us and follows the square: a view destroyed with its board takes no veil with it
    private SpriteRenderer? SpawnVeil(SpriteRenderer? shape)
    {
        // With the pool empty the square goes without a veil, and its parts still shrink.
        if (veil is null || shape is null || PoolManager.CountPooled(veil) <= 0) return null;
        var obj = PoolManager.Spawn(veil, Transform);
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            PoolManager.Recycle(obj);
            return null;
        }
        renderer.Sprite = shape.Sprite;
        return renderer;
    }

    protected override void LateUpdate()
    {
        var i = 0;
        while (i < _count)
        {
            var view = _views[i];
            if (view is null || view.IsDestroyed || view.Transform.LocalPosition.Z <= 0f)
            {
                // Release moves the last tracked square into slot i, so i stays put and that
                // square is examined next.
                Release(i);
                continue;
            }
            Apply(i);
            i++;
        }
    }

    private void Apply(int slot)
    {
        var view = _views[slot]!;
        // Halfway in, at Z 1.5, d is 0.5: k is 1 - 0.45 * 0.5 = 0.775 and the veil's alpha is 0.85
        // * 0.5 = 0.425.
        var d = Math.Clamp(view.Transform.LocalPosition.Z / Depth, 0f, 1f);
        var k = 1f + (FarScale - 1f) * d;
        var first = slot * PartsPerSquare;
        for (var i = first; i < first + _partCounts[slot]; i++)
        {
            var part = _parts[i]!;
            var p = _partPositions[i];
            // Computed from the resting pose, not the current one, or the shrinking would compound
            // every frame. Scaling the offset too draws the pieces together towards their parent's
            // origin.
            part.LocalPosition = new Vector3(p.X * k, p.Y * k, p.Z);
            part.LocalScale = _partScales[i] * k;
        }
        var veilRenderer = _veils[slot];
        if (veilRenderer is null || _shapes[slot] is not { IsDestroyed: false } shape) return;
        var t = veilRenderer.Transform;
        t.Position = shape.Transform.Position;
        t.Rotation = shape.Transform.Rotation;
        // The veil is not a child of the square, so it copies the world pose each frame; the sizes
        // match as long as this component's own transform is unscaled.
        t.LocalScale = shape.Transform.LossyScale;
        veilRenderer.Color = _veilColors[slot].WithAlpha(FarVeil * d);
    }

    private void Release(int slot)
    {
        var first = slot * PartsPerSquare;
        for (var i = first; i < first + _partCounts[slot]; i++)
        {
            var part = _parts[i];
            if (part is not null && !part.SceneObject.IsDestroyed)
            {
                part.LocalPosition = _partPositions[i];
                part.LocalScale = _partScales[i];
            }
        }
        if (_veils[slot] is { } v && !v.IsDestroyed)
        {
            // The colour goes back before recycling, because Track takes a spawned veil's colour
            // as its base.
            v.Color = _veilColors[slot];
            PoolManager.Recycle(v.SceneObject);
        }
        var last = --_count;
        // The last slot fills the gap, keeping the slots contiguous but not in order: with three
        // tracked, releasing slot 0 copies slot 2 there. The copy must come before the last slot
        // is cleared.
        Move(last, slot);
        _views[last] = null;
        _veils[last] = null;
        _shapes[last] = null;
        _veilColors[last] = default;
        for (var i = last * PartsPerSquare; i < (last + 1) * PartsPerSquare; i++) _parts[i] = null;
    }

    private void Move(int from, int to)
    {
        if (from == to) return;
        _views[to] = _views[from];
        _veils[to] = _veils[from];
        _shapes[to] = _shapes[from];
        _veilColors[to] = _veilColors[from];
        _partCounts[to] = _partCounts[from];
        Array.Copy(_parts, from * PartsPerSquare, _parts, to * PartsPerSquare, PartsPerSquare);
        Array.Copy(_partPositions, from * PartsPerSquare, _partPositions, to * PartsPerSquare, PartsPerSquare);
        Array.Copy(_partScales, from * PartsPerSquare, _partScales, to * PartsPerSquare, PartsPerSquare);
    }

    /// <summary>
    /// Goes from the end, so no slot has to be moved.
    /// </summary>
    private void ReleaseAll()
    {
        while (_count > 0) Release(_count - 1);
    }
}
