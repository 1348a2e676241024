using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Save;

namespace Volley.Play;

/// The square's number and colour: the label sits by the kind's anchor, the colour fades with the hit points.
internal sealed class SquareHpView : Component
{
    public enum Anchor { Center = 0, TopLeft = 1, TopRight = 2, BottomLeft = 3, BottomRight = 4 }

    public float anchorOffset = 0.2f;
    public float space = 0.35f;
    public float fontSize = SquareLook.NumberSize;
    /// A breaker's number sits smaller under its mark.
    public float breakerFontSize = SquareLook.BreakerNumberSize;
    public float breakerDrop = SquareLook.BreakerNumberDrop;
    public TextRenderer? hp;
    public const int multiScale = 2;
    public SquareView? squareView;
    public IconBlockBreak? iconBlockBreak;
    public SquareRender? squareRender;
    public SquarePattern? pattern;

    /// The colour pair in force; on every tenth level a fresh pair at every read (the endless boards have no
    /// levels: the saved level must not make them motley).
    public ColorData? ColorData
    {
        get
        {
            if ((Settings.CurrentLevel + 1) % 10 != 0 || EndlessRun.CurrentMode != PlayMode.Levels) return Game.Instance?.ColorData;
            return ColorResource.Instance.CurrentColor;
        }
    }

    public Color colorMax => ColorData?.start ?? Color.White;
    public Color colorMin => ColorData?.end ?? Color.White;

    /// How far a hit number swells, and how long it takes to settle back (game seconds).
    public const float PunchScale = 1.35f;
    public const float PunchSeconds = 0.16f;

    private Vector3 _hpScale = Vector3.One;

    private int Code => squareView?.square?.type ?? 0;

    private long _punchedFrame = -1;

    protected override void Awake()
    {
        squareView ??= GetComponent<SquareView>();
        if (hp is not null) _hpScale = hp.Transform.LocalScale;
    }

    /// The number pops up and settles, so a hit reads on the square itself; not under reduced motion.
    public void Punch()
    {
        if (hp is null || !hp.Enabled || Accessibility.ReducedMotion) return;
        // hits in one frame's several steps (fast-forward) look like one: a fresh tween for each would only grow
        // the pool while the killed ones wait for the frame's end
        if (_punchedFrame == Time.FrameCount) return;
        _punchedFrame = Time.FrameCount;
        var t = hp.Transform;
        Tween.Kill(t);
        t.LocalScale = new Vector3(_hpScale.X * PunchScale, _hpScale.Y * PunchScale, _hpScale.Z);
        Tween.Scale(t, _hpScale, PunchSeconds);
    }

    public void Initialize(ObjectTemplate? template, int hp)
    {
        // a pooled view may come back mid-punch
        if (this.hp is not null)
        {
            Tween.Kill(this.hp.Transform);
            this.hp.Transform.LocalScale = _hpScale;
        }
        if (template is not null)
        {
            var visual = template.Instantiate(Transform);
            visual.Transform.LocalPosition = Vector3.Zero;
            squareRender = visual.GetComponent<SquareRender>() ?? visual.GetComponentInChildren<SquareRender>(true);
        }
        SetPositionText();
        if (SquareKind.IsBreaker(Code)) iconBlockBreak?.Init(Code, colorMax);
        OnUpdate(hp);
    }

    public void SetPositionText()
    {
        var anchor = Code switch
        {
            SquareKind.TriangleBottomLeft => Anchor.BottomLeft,
            SquareKind.TriangleBottomRight => Anchor.BottomRight,
            SquareKind.TriangleTopRight => Anchor.TopRight,
            SquareKind.TriangleTopLeft => Anchor.TopLeft,
            _ => Anchor.Center,
        };
        SetAnchor(anchor);
        if (hp is null) return;
        var breaker = SquareKind.IsBreaker(Code);
        hp.FontSize = breaker ? breakerFontSize : fontSize;
        var p = hp.Transform.LocalPosition;
        hp.Transform.LocalPosition = new Vector3(p.X, breaker ? p.Y - breakerDrop : p.Y, -multiScale * space);
    }

    public void SetAnchor(Anchor anchor)
    {
        if (hp is null) return;
        Vector2 corner;
        switch (anchor)
        {
            case Anchor.Center: hp.Transform.LocalPosition = Vector3.Zero; return;
            case Anchor.TopLeft: corner = new Vector2(-1, 1); break;
            case Anchor.TopRight: corner = new Vector2(1, 1); break;
            case Anchor.BottomLeft: corner = new Vector2(-1, -1); break;
            case Anchor.BottomRight: corner = new Vector2(1, -1); break;
            default: return;
        }
        hp.Transform.LocalPosition = new Vector3(corner.X * anchorOffset, corner.Y * anchorOffset, 0);
    }

    public void OnUpdate(int hp)
    {
        if (this.hp is not null)
        {
            this.hp.Enabled = hp != 0;
            if (hp == 0) return;
            this.hp.Text = NumberText.Of(hp);
        }
        else if (hp == 0)
        {
            return;
        }
        var max = squareView?.Game?.gameLoader?.HpMaxInBoard ?? 0;
        var t = max > 0 ? Math.Clamp((float)hp / max, 0f, 1f) : 1f;
        // two reads: on the tenth levels each may draw another pair
        var min = colorMin;
        var top = colorMax;
        // the strongest squares wear the pair's start exactly: the sum below can miss it by a rounding step
        var colour = t >= 1f ? top : new Color(
            min.R + (top.R - min.R) * t,
            min.G + (top.G - min.G) * t,
            min.B + (top.B - min.B) * t,
            min.A + (top.A - min.A) * t);
        // a skill square keeps its family's colour, so its mark keeps its contrast
        if (!SquareKind.IsSkill(Code)) squareRender?.SetColor(colour);
        iconBlockBreak?.SetColor(colour);
        pattern?.Show(t, colour);
    }
}
