using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Play;

namespace Volley.Scenes;

/// The square, kind-visual and ball templates, as an editor would hold them.
public static class PlayTemplates
{
    private const float Half = PlayLayout.SquareSize * 0.5f;

    /// Codes that get a visual of their own; any other code falls back to the plain square (code 1).
    private static readonly int[] s_kinds = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 18, 19, 20, 21 };

    /// Puts the templates into the catalogue.
    public static void Fill(GameResource resource)
    {
        resource.squareTemplate ??= Square();
        resource.ballTemplate ??= Ball();
        if (resource.squareTypes.Count > 0) return;
        for (var i = 0; i < s_kinds.Length; i++)
            resource.squareTypes.Add(new SquareType { value = s_kinds[i], template = KindVisual(s_kinds[i]) });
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
        iconBlock.line = PlaySprites.Line;
        iconBlock.cross = PlaySprites.Cross;
        iconBlock.block = PlaySprites.Block;
        hpView.iconBlockBreak = iconBlock;

        var label = new SceneObject("Hp", root.Transform);
        var text = label.AddComponent<TextRenderer>();
        text.FontSize = 0.5f;
        text.Color = PlayPalette.SquareText;
        text.Anchor = TextAnchor.MiddleCenter;
        text.SortingOrder = SortOrder.SquareText;
        hpView.hp = text;
        return root;
    });

    /// The visual and the collider of one kind; it becomes the square's last child.
    public static ObjectTemplate KindVisual(int code) => new("Kind " + code, () =>
    {
        var skill = Volley.Board.Square.IsSkillType(code);
        var root = new SceneObject("Kind " + code) { Layer = skill ? PlayLayout.LayerSkill : PlayLayout.LayerSquare };
        var render = root.AddComponent<SquareRender>();
        root.AddComponent<SquareContact>();
        var sprite = new SceneObject("Sprite", root.Transform);
        var spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        spriteRenderer.SortingOrder = SortOrder.Square;
        render.spriteRenderer = spriteRenderer;

        if (skill)
        {
            spriteRenderer.Sprite = PlaySprites.Circle;
            sprite.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var trigger = root.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            AddSkillMark(root, code);
        }
        else if (code is >= 3 and <= 6)
        {
            spriteRenderer.Sprite = PlaySprites.Triangle(code);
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
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = PlayLayout.BallRadius;
        collider.Material = PhysicsMaterial2D.Bouncy;
        // a ball waiting at the launcher touches nothing
        collider.Enabled = false;
        var ball = obj.AddComponent<Ball>();
        ball.rigidbody = body;
        ball.collider = collider;

        var glow = new SceneObject("Glow", obj.Transform);
        glow.Transform.LocalScale = new Vector3(PlayLayout.BallRadius * 3.4f, PlayLayout.BallRadius * 3.4f, 1);
        var glowRender = glow.AddComponent<SpriteRenderer>();
        glowRender.Sprite = PlaySprites.Circle;
        glowRender.Color = PlayPalette.Ball.WithAlpha(0.16f);
        glowRender.SortingOrder = SortOrder.Ball - 1;

        var core = new SceneObject("Core", obj.Transform);
        core.Transform.LocalScale = new Vector3(PlayLayout.BallRadius * 2, PlayLayout.BallRadius * 2, 1);
        var coreRender = core.AddComponent<SpriteRenderer>();
        coreRender.Sprite = PlaySprites.Circle;
        coreRender.Color = PlayPalette.Ball;
        coreRender.SortingOrder = SortOrder.Ball;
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
            3 => new[] { bl, br, tl },
            4 => new[] { bl, br, tr },
            5 => new[] { br, tr, tl },
            _ => new[] { bl, tr, tl },
        };
    }

    private static void AddSkillMark(SceneObject root, int code)
    {
        var mark = new SceneObject("Mark", root.Transform);
        mark.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var render = mark.AddComponent<SpriteRenderer>();
        render.SortingOrder = SortOrder.SquareIcon;
        render.Color = code == 21 ? PlayPalette.Bonus : PlayPalette.Laser;
        switch (code)
        {
            case 18: render.Sprite = PlaySprites.Line; break;
            case 19: render.Sprite = PlaySprites.Line; mark.Transform.LocalRotation = 90f; break;
            case 20: render.Sprite = PlaySprites.Cross; break;
            default: render.Sprite = PlaySprites.Circle; mark.Transform.LocalScale = new Vector3(0.22f, 0.22f, 1); break;
        }
    }
}
