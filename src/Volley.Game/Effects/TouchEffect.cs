using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// Lights up every square a ball bounces off or a strike reaches: for a tenth of a second its colour jumps to a
/// light, half-saturated tint of its own hue. A touched box or triangle also plays a pooled glow.
internal sealed class TouchEffect : Component
{
    public const float FlashSeconds = 0.1f;
    public const float FlashSaturation = 0.5f;
    public const float FlashValue = 1f;
    /// Glows sit this much nearer the camera than the square they light.
    public const float GlowLift = 0.5f;

    public SquareView? squareView;
    /// Glow templates for box-shaped squares and for triangles.
    public ObjectTemplate? glowTouchSquare1;
    public ObjectTemplate? glowTouchSquare2;
    public int sizePool = 8;
    public int numerParticleMax = 3;
    /// The glows playing on each square, while any does.
    public Dictionary<SquareView, List<SceneObject>>? Square_Touch_References;
    /// Where spawned glows live; this object when left empty.
    [AllowNull]
    public Transform glowParent
    {
        get => field ?? Transform;
        set;
    }
    /// Flashes that can run at once, sized at start: a touch beyond them shows no flash.
    public int maxFlashes = 256;

    private readonly BusListeners _listeners;
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private Flash[] _flashes = Array.Empty<Flash>();
    private int _flashCount;
    private bool _ready;

    public TouchEffect()
    {
        _listeners = new BusListeners()
            .Add(EventKey.SQUARE_TOUCH, OnTouchEffect)
            .Add(EventKey.SQUARE_HIT_BY_LASER, OnBurnByLaserEffect);
    }

    /// Flashes running now.
    public int FlashCount => _flashCount;

    protected override void OnEnable()
    {
        EnsureReady();
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Stop();
        // glows still playing live under us: hand them back, or the pools would lose them with this scene
        if (Square_Touch_References is null) return;
        var parent = glowParent;
        foreach (var pair in Square_Touch_References)
        {
            var glows = pair.Value;
            for (var i = glows.Count - 1; i >= 0; i--)
            {
                var glow = glows[i];
                if (!glow.IsDestroyed && ReferenceEquals(glow.Transform.Parent, parent) && PoolManager.IsSpawned(glow))
                    PoolManager.Recycle(glow);
            }
            glows.Clear();
        }
        Square_Touch_References.Clear();
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        Square_Touch_References = new Dictionary<SquareView, List<SceneObject>>();
        _flashes = new Flash[Math.Max(0, maxFlashes)];
        if (glowTouchSquare1 is null) EffectLog.MissingOnce("No glow template for box squares");
        if (glowTouchSquare2 is null) EffectLog.MissingOnce("No glow template for triangle squares");
        PoolManager.CreatePool(glowTouchSquare1, sizePool);
        PoolManager.CreatePool(glowTouchSquare2, sizePool);
        for (var i = 0; i < 2 * sizePool; i++) _spareLists.Push(new List<SceneObject>(Math.Max(1, numerParticleMax)));
    }

    public void OnTouchEffect(object? payload)
    {
        if (payload is not SquareView view || HeldBack.Active) return;
        squareView = view;
        var render = FlashSquare(view);
        if (render is not null) Glow(view, render);
    }

    public void OnBurnByLaserEffect(object? payload)
    {
        if (payload is not SquareView view || HeldBack.Active) return;
        squareView = view;
        FlashSquare(view);
    }

    /// After <paramref name="time"/> seconds of game time, <paramref name="sr"/> takes <paramref name="color"/>,
    /// unless something else has recoloured it meanwhile.
    public void SetColor(SquareRender sr, Color color, float time) => Schedule(sr, color, sr.GetColor(), time);

    /// The kind visual of a square: its last active child (it is made last).
    public static SceneObject? KindVisual(SquareView view)
    {
        var children = view.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) return child;
        }
        return null;
    }

    private SquareRender? FlashSquare(SquareView view)
    {
        var kind = KindVisual(view);
        var render = kind?.GetComponent<SquareRender>();
        if (render is null) return null;
        // with reduced motion a square flashes at most a few times a second, however fast the balls hit it
        var interval = Save.Accessibility.FlashInterval;
        if (interval > 0)
        {
            var now = Time.RealtimeSinceStartup;
            if (now - render.lastFlash < interval) return null;
            render.lastFlash = now;
        }
        EnsureReady();
        var c = render.GetColor();
        // still showing an earlier flash: its colour is not the square's, the one it returns to is
        var slot = Find(render);
        if (slot >= 0 && c == _flashes[slot].Shown) c = _flashes[slot].Back;
        Color.RGBToHSV(c, out var h, out _, out _);
        var flash = Color.HSVToRGB(h, FlashSaturation, FlashValue);
        if (!Schedule(render, c, flash, FlashSeconds)) return render;
        render.SetColor(flash);
        return render;
    }

    private bool Schedule(SquareRender render, Color back, Color shown, float seconds)
    {
        var slot = Find(render);
        if (slot < 0)
        {
            if (_flashCount >= _flashes.Length) return false;
            slot = _flashCount++;
        }
        _flashes[slot] = new Flash(render, back, shown, Time.GameTimeAsDouble + seconds);
        return true;
    }

    private int Find(SquareRender render)
    {
        for (var i = 0; i < _flashCount; i++)
            if (ReferenceEquals(_flashes[i].Render, render)) return i;
        return -1;
    }

    protected override void Update()
    {
        var now = Time.GameTimeAsDouble + 1e-6;
        var i = 0;
        while (i < _flashCount)
        {
            ref var f = ref _flashes[i];
            if (now < f.EndAt)
            {
                i++;
                continue;
            }
            if (!f.Render.IsDestroyed && f.Render.GetColor() == f.Shown) f.Render.SetColor(f.Back);
            _flashes[i] = _flashes[--_flashCount];
            _flashes[_flashCount] = default;
        }
    }

    private void Glow(SquareView view, SquareRender render)
    {
        if (view.square is not { } cell || view.CanPlayEffect) return;
        var code = cell.type;
        ObjectTemplate? template;
        if (code is SquareKind.Plain or SquareKind.PlainAlt || SquareKind.IsBreaker(code)) template = glowTouchSquare1;
        else if (SquareKind.IsTriangle(code)) template = glowTouchSquare2;
        else return;
        if (template is null) return;

        var references = Square_Touch_References!;
        references.TryGetValue(view, out var glows);
        if (glows is not null && glows.Count >= numerParticleMax) return;
        // a dry pool skips the glow: nothing is made in the frame loop
        if (PoolManager.CountPooled(template) <= 0) return;
        if (glows is null)
        {
            if (!_spareLists.TryPop(out glows)) return;
            references[view] = glows;
        }

        var glow = PoolManager.Spawn(template, glowParent);
        var controller = glow.GetComponent<GlowController>();
        if (controller is null)
        {
            EffectLog.MissingOnce($"The glow template '{template.Name}' has no glow component");
            PoolManager.Recycle(glow);
            return;
        }
        var p = render.Transform.Position;
        glows.Add(glow);
        controller.listPartices = glows;
        controller.source = this;
        controller.Play(view, new Vector3(p.X, p.Y, p.Z - GlowLift), render.GetColor());
    }

    /// A glow went back to its pool: a square with none left drops its entry, so entries never pile up.
    internal void GlowEnded(SquareView? view, List<SceneObject>? glows)
    {
        if (view is null || glows is null || glows.Count > 0 || Square_Touch_References is null) return;
        if (!Square_Touch_References.TryGetValue(view, out var held) || !ReferenceEquals(held, glows)) return;
        Square_Touch_References.Remove(view);
        _spareLists.Push(glows);
    }

    private readonly record struct Flash(SquareRender Render, Color Back, Color Shown, double EndAt);
}
