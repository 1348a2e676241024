using System.Numerics;
using Volley.Engine.Rendering;

namespace Volley.Engine.UI;

/// <summary>
/// A screen-space canvas drawn over the world. Its rectangle covers the screen in canvas units: the screen scaled by
/// <see cref="ScaleFactor"/>, which blends matching the reference width (0) and the reference height (1) on a log scale.
/// Children draw in hierarchy order (later on top); canvases by <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component, IDrawSource
{
    private RectTransform? _rect;
    private int _screenVersion = -1;
    private int _lastWidth, _lastHeight;
    private float _lastMatch = -1;
    private bool _refreshing;
    private static readonly Vector2 ReferenceResolution = new(1080, 1920);
    private float _match = 0.5f;

    /// <summary>0 scales with the screen width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : _match;
    }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected override void Awake() => Refresh();

    // follows a resized window before anything reads a canvas position this frame
    protected override void Update() => Refresh();

    protected override void OnEnable()
    {
        GameEngine.Current?.DrawList.AddSource(this);
        Refresh();
    }

    protected override void OnDisable() => GameEngine.Current?.DrawList.RemoveSource(this);

    /// <summary>Follows the screen size and scaling settings; cheap when nothing changed.</summary>
    internal void Refresh()
    {
        if (_refreshing || IsDestroyed) return;
        var list = GameEngine.Current?.DrawList;
        if (list is null) return;
        if (_screenVersion == list.ScreenVersion && _lastWidth == list.ScreenWidth && _lastHeight == list.ScreenHeight &&
            _lastMatch == _match)
            return;
        _refreshing = true;
        try
        {
            _screenVersion = list.ScreenVersion;
            _lastWidth = list.ScreenWidth;
            _lastHeight = list.ScreenHeight;
            _lastMatch = _match;
            var logW = MathF.Log2(_lastWidth / ReferenceResolution.X);
            var logH = MathF.Log2(_lastHeight / ReferenceResolution.Y);
            ScaleFactor = MathF.Pow(2, logW + (logH - logW) * _match);
            var rt = RectTransform;
            rt.RootOf = this;
            Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
            rt.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(_lastWidth, _lastHeight) / ScaleFactor,
                new Vector2(_lastWidth * 0.5f, _lastHeight * 0.5f));
        }
        finally
        {
            _refreshing = false;
        }
    }

    int IDrawSource.DrawOrder => SortingOrder;

    void IDrawSource.Emit(DrawList list)
    {
        if (!IsActiveAndEnabled) return;
        Refresh();
        list.Clip = ClipRect.None;
        EmitTree(list, Transform, 1f, ClipRect.None);
    }

    private static void EmitTree(DrawList list, Transform t, float alpha, ClipRect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        var childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectMask2D { IsActiveAndEnabled: true } mask:
                    childClip = clip.Intersect(mask.ScreenClip());
                    break;
            }
        }
        if (alpha <= 0) return;
        if (clip.IsNone || clip.Width > 0)
        {
            list.Clip = clip;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } g) g.Emit(list, alpha);
        }
        if (!childClip.IsNone && (childClip.Width == 0 || childClip.Height == 0)) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) EmitTree(list, children[i], alpha, childClip);
    }

    /// <summary>The top-most raycast target under a screen point on any canvas, or null.</summary>
    internal static Graphic? RaycastTop(Vector2 screen, DrawList list, List<Graphic>? all = null)
    {
        var n = list.SortSources();
        Graphic? top = null;
        for (var i = n - 1; i >= 0; i--)
        {
            if (list.SortedSource(i) is not Canvas { IsActiveAndEnabled: true } canvas) continue;
            canvas.Refresh();
            if (Raycast(canvas.Transform, screen, all, ref top) && all is null) break;
        }
        list.ReleaseSorted(n);
        return top;
    }

    /// <summary>Walks in reverse draw order; true once a hit is found (and no list of all hits is wanted).</summary>
    private static bool Raycast(Transform t, Vector2 screen, List<Graphic>? all, ref Graphic? top)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }:
                    return false;
                case RectMask2D { IsActiveAndEnabled: true } mask when !mask.RectTransform.ContainsScreenPoint(screen):
                    return HitSelf(components, screen, all, ref top);
            }
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Raycast(children[i], screen, all, ref top) && all is null) return true;
        return HitSelf(components, screen, all, ref top);
    }

    private static bool HitSelf(IReadOnlyList<Component> components, Vector2 screen, List<Graphic>? all, ref Graphic? top)
    {
        var hit = false;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g) continue;
            if (!g.RectTransform.ContainsScreenPoint(screen)) continue;
            top ??= g;
            all?.Add(g);
            hit = true;
            if (all is null) return true;
        }
        return hit;
    }
}
