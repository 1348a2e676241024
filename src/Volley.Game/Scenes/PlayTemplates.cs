using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Play;

namespace Volley.Scenes;

/// The square, kind-visual and ball templates, as an editor would hold them.
internal static class PlayTemplates
{
    private const float Half = PlayLayout.SquareSize * 0.5f;

    /// Puts the templates into the catalogue.
    public static void Fill(GameResource resource)
    {
        resource.squareTemplate ??= Square();
        resource.ballTemplate ??= Ball();
        if (resource.squareTypes.Count > 0) return;
        // any other code falls back to the plain square's visual
        foreach (var code in SquareKind.Drawn)
            resource.squareTypes.Add(new SquareType { value = code, template = KindVisual(code) });
    }

    public static ObjectTemplate Square() => new("Square", static () =>
    {
        var root = new SceneObject("Square");
        var view = root.AddComponent<SquareView>();
        var hpView = root.AddComponent<SquareHpView>();
        view.squareHpView = hpView;
        hpView.squareView = view;

        var icon = new SceneObject("Icon", root.Transform);
        icon.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var iconRender = icon.AddComponent<SpriteRenderer>();
        iconRender.SortingOrder = SortOrder.SquareIcon;
        var iconBlock = icon.AddComponent<IconBlockBreak>();
        iconBlock.render = iconRender;
        hpView.iconBlockBreak = iconBlock;

        var label = new SceneObject("Hp", root.Transform);
        var text = label.AddComponent<TextRenderer>();
        text.FontSize = 0.5f;
        text.Color = PlayPalette.SquareText;
        text.Anchor = TextAnchor.MiddleCenter;
        text.SortingOrder = SortOrder.SquareText;
        hpView.hp = text;
        hpView.pattern = SquarePattern.AddTo(root, text, PlaySprites.White, SortOrder.SquareText);
        return root;
    });

    /// The visual and the collider of one kind; it becomes the square's last child.
    public static ObjectTemplate KindVisual(int code) => new("Kind " + code, () =>
    {
        var skill = SquareKind.IsSkill(code);
        var root = new SceneObject("Kind " + code) { Layer = skill ? PlayLayout.LayerSkill : PlayLayout.LayerSquare };
        var render = root.AddComponent<SquareRender>();
        root.AddComponent<SquareContact>();
        var sprite = new SceneObject("Sprite", root.Transform);
        var spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        spriteRenderer.SortingOrder = SortOrder.Square;
        render.spriteRenderer = spriteRenderer;

        var look = SquareLook.For(code);
        if (skill)
        {
            spriteRenderer.Sprite = look.Body;
            spriteRenderer.Color = look.PictureColor;
            sprite.Transform.LocalScale = new Vector3(look.BodySize, look.BodySize, 1);
            var trigger = root.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            AddSkillMark(root, look);
        }
        else if (SquareKind.IsTriangle(code))
        {
            spriteRenderer.Sprite = look.Body;
            sprite.Transform.LocalScale = new Vector3(PlayLayout.SquareSize, PlayLayout.SquareSize, 1);
            var polygon = root.AddComponent<PolygonCollider2D>();
            polygon.Points = TrianglePoints(code);
            polygon.Material = PhysicsMaterial2D.Bouncy;
        }
        else
        {
            spriteRenderer.Sprite = PlaySprites.RoundedSquare;
            sprite.Transform.LocalScale = new Vector3(PlayLayout.SquareSize, PlayLayout.SquareSize, 1);
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(PlayLayout.SquareSize, PlayLayout.SquareSize);
            box.Material = PhysicsMaterial2D.Bouncy;
        }
        return root;
    });

    public static ObjectTemplate Ball() => new("Ball", static () =>
    {
        var obj = new SceneObject("Ball") { Layer = PlayLayout.LayerBall };
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Mass = PlayLayout.BallMass;
        body.GravityScale = 0;
        body.IsBullet = true;
        // balls meet only still squares, walls and pickups, never each other: the engine's sweep moves them
        body.Swept = true;
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = PlayLayout.BallRadius;
        collider.Material = PhysicsMaterial2D.Bouncy;
        // a ball waiting at the launcher touches nothing
        collider.Enabled = false;
        var ball = obj.AddComponent<Ball>();
        ball.rigidbody = body;
        ball.collider = collider;

        AddGlowingDot(obj, PlayPalette.Ball, PlayLayout.BallRadius * 2, 3.4f / 2, 0.16f, SortOrder.Ball);
        return obj;
    });

    /// Corners of a right triangle filling half the cell, the right angle in the code's corner.
    public static Vector2[] TrianglePoints(int code)
    {
        var bl = new Vector2(-Half, -Half);
        var br = new Vector2(Half, -Half);
        var tr = new Vector2(Half, Half);
        var tl = new Vector2(-Half, Half);
        return code switch
        {
            SquareKind.TriangleBottomLeft => new[] { bl, br, tl },
            SquareKind.TriangleBottomRight => new[] { bl, br, tr },
            SquareKind.TriangleTopRight => new[] { br, tr, tl },
            _ => new[] { bl, tr, tl },
        };
    }

    /// Lasers are cyan gems, the extra ball a green disc in a ring; the dark mark on them tells the kind.
    private static void AddSkillMark(SceneObject root, SquareLook look)
    {
        var mark = new SceneObject("Mark", root.Transform);
        mark.Transform.LocalScale = new Vector3(look.MarkSize, look.MarkSize, 1);
        mark.Transform.LocalPosition = new Vector3(0, look.MarkY, 0);
        var render = mark.AddComponent<SpriteRenderer>();
        render.SortingOrder = SortOrder.SquareIcon;
        render.Color = look.InkOn(look.PictureColor);
        render.Sprite = look.Mark;
    }

    // special squares: the laser beams, the breakers' flashes and the pickup's flying ball

    private const int BeamOrder = SortOrder.SquareText + 2;
    private const float BeamLength = 20f;
    private static readonly Color s_laserBeam = Color.FromHex("#8AF8FF");
    private static readonly Color s_strikeBeam = Color.FromHex("#FFD77A");
    /// Beams stop at the walls and the floor, never at squares: a strike reaches the whole line.
    private const int BeamMask = (1 << PlayLayout.LayerWall) | (1 << PlayLayout.LayerBottom);

    // kept per engine: the pool lives across scenes and keys on the template
    private static readonly EngineLocal<ObjectTemplate> s_beamLeft = new(static () => Beam("BeamLeft", 180f));
    private static readonly EngineLocal<ObjectTemplate> s_beamRight = new(static () => Beam("BeamRight", 0f));
    private static readonly EngineLocal<ObjectTemplate> s_beamUp = new(static () => Beam("BeamUp", 90f));
    private static readonly EngineLocal<ObjectTemplate> s_beamDown = new(static () => Beam("BeamDown", 270f));
    private static readonly EngineLocal<ObjectTemplate> s_flyingBall = new(static () => MakeFlyingBall());

    public static ObjectTemplate BeamLeft => s_beamLeft.Value;
    public static ObjectTemplate BeamRight => s_beamRight.Value;
    public static ObjectTemplate BeamUp => s_beamUp.Value;
    public static ObjectTemplate BeamDown => s_beamDown.Value;
    public static ObjectTemplate FlyingBall => s_flyingBall.Value;

    /// A laser square's beam; its rotation is the way it points.
    public static ObjectTemplate Beam(string name, float rotation) => new(name, () =>
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalRotation = rotation;
        AddBeamLine(obj, s_laserBeam);
        return obj;
    });

    /// A soft glowing line from the object's origin along its forward axis with a white-hot core, cut every
    /// frame at the walls.
    public static LaserController AddBeamLine(SceneObject obj, Color color)
    {
        var beam = obj.AddComponent<LaserController>();
        beam.line = BeamLine(obj, color, color.WithAlpha(0.5f), LaserController.NarrowWidth, BeamOrder);
        beam.core = BeamLine(obj, Color.White, new Color(1, 1, 1, 0.7f), LaserController.NarrowWidth * beam.coreShare, BeamOrder + 1);
        beam.layerMask = BeamMask;
        return beam;
    }

    private static LineRenderer BeamLine(SceneObject obj, Color start, Color end, float width, int order)
    {
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        // a little behind the origin, so beams meeting there overlap instead of leaving a seam
        line.SetPosition(0, new Vector3(-0.08f, 0, 0));
        line.SetPosition(1, new Vector3(BeamLength, 0, 0));
        line.Sprite = BuiltinSprites.Beam;
        line.StartColor = start;
        line.EndColor = end;
        line.Width = width;
        line.SortingOrder = order;
        return line;
    }

    /// A breaker's row or column flash: two beams back to back from its centre, hidden until a strike shows it.
    public static SceneObject LineEffect(string name, Transform parent, bool horizontal)
    {
        var effect = new SceneObject(name, parent);
        var first = horizontal ? 0f : 90f;
        for (var i = 0; i < 2; i++)
        {
            var half = new SceneObject(i == 0 ? "Beam A" : "Beam B", effect.Transform);
            half.Transform.LocalRotation = first + 180f * i;
            var beam = AddBeamLine(half, s_strikeBeam);
            // the struck line lights up across its width
            beam.halo = BeamLine(half, s_strikeBeam.WithAlpha(0.45f), s_strikeBeam.WithAlpha(0.25f),
                LaserController.NarrowWidth * beam.haloShare, BeamOrder - 1);
        }
        effect.SetActive(false);
        return effect;
    }

    /// A box breaker's flash: the 3×3 block lights up and fades, with a spray of sparks.
    public static ParticleSystem BoxFlash(Transform parent)
    {
        var obj = new SceneObject("Box9Effect", parent);
        var block = OneShotParticles.Light(obj, 0.3f, BeamOrder, BuiltinSprites.Square, 0.3f, 2.9f, 1.12f);
        block.StartColor = new Color(1f, 0.86f, 0.45f, 0.85f);

        var sparks = OneShotParticles.Burst(new SceneObject("Sparks", obj.Transform), 0.3f, BeamOrder + 1);
        sparks.StartLifetime = new MinMaxFloat(0.25f, 0.45f);
        sparks.StartSpeed = new MinMaxFloat(4f, 9f);
        sparks.StartSize = new MinMaxFloat(0.16f, 0.3f);
        sparks.EndSize = 0.3f;
        sparks.Drag = 2.5f;
        sparks.ShapeRadius = 0.3f;
        sparks.StartColor = Color.FromHex("#FFF2C4");
        sparks.EndColor = new Color(1, 0.8f, 0.4f, 0);
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        return block;
    }

    private static ObjectTemplate MakeFlyingBall() => new("FlyingBall", static () =>
    {
        var obj = new SceneObject("FlyingBall");
        obj.AddComponent<FlyingBall>();
        AddGlowingDot(obj, PlayPalette.Bonus, PlayLayout.BallRadius * 2, 2f, 0.25f, SortOrder.Ball);
        return obj;
    });

    /// A round core of <paramref name="diameter"/> over a soft glow <paramref name="glowFactor"/> times as wide,
    /// drawn just below it: balls, the flying bonus ball and the launch marker.
    internal static void AddGlowingDot(SceneObject parent, Color color, float diameter, float glowFactor, float glowAlpha, int sortingOrder)
    {
        var glow = new SceneObject("Glow", parent.Transform);
        var g = diameter * glowFactor;
        glow.Transform.LocalScale = new Vector3(g, g, 1);
        var glowRender = glow.AddComponent<SpriteRenderer>();
        glowRender.Sprite = PlaySprites.Circle;
        glowRender.Color = color.WithAlpha(glowAlpha);
        glowRender.SortingOrder = sortingOrder - 1;

        var core = new SceneObject("Core", parent.Transform);
        core.Transform.LocalScale = new Vector3(diameter, diameter, 1);
        var coreRender = core.AddComponent<SpriteRenderer>();
        coreRender.Sprite = PlaySprites.Circle;
        coreRender.Color = color;
        coreRender.SortingOrder = sortingOrder;
    }
}
