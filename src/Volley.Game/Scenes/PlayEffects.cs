/*
 * Sets up the visual effects of a play scene, each as an object whose component gets what it
 * shows. Build is the entry: touch glows, score pop-ups, veils and debris get object templates,
 * while the strike on all squares, the speed sign and the danger glow are built on the spot as
 * children of their owners. The templates come from the Glow and Make methods through per-engine
 * holders, so scenes of one engine share them. The particle looks start from OneShotParticles and
 * stay dark until played. The sign and the danger glow are handed over inactive, and their owners
 * switch them on.
 */
using System.Numerics;
using Volley.Display;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;

namespace Volley.Scenes;

/// The effects of the play scene: hit flashes and glows, score pop-ups, break-up debris, rows sliding in, the
/// strike on all squares, the quick-mode sign, the danger warning and the win's celebration.
internal static class PlayEffects
{
    // kept per engine: the pool lives across scenes and keys on the template
    private static readonly EngineLocal<ObjectTemplate> s_glowBox = new(static () => Glow<GlowBoxController>("GlowBox"));
    private static readonly EngineLocal<ObjectTemplate> s_glowTris = new(static () => Glow<GlowTrisController>("GlowTris"));
    private static readonly EngineLocal<ObjectTemplate> s_popup = new(static () => MakePopup());
    private static readonly EngineLocal<ObjectTemplate> s_veil = new(static () => MakeVeil());
    private static readonly EngineLocal<ObjectTemplate> s_piece = new(static () => MakePiece());

    /// <summary>
    /// Take templates from these properties rather than from Glow or the Make methods: a second
    /// template of the same look would be another key to the pool, and the objects already pooled
    /// under the first would not be found.
    /// </summary>
    public static ObjectTemplate GlowBox => s_glowBox.Value;
    public static ObjectTemplate GlowTris => s_glowTris.Value;
    public static ObjectTemplate Popup => s_popup.Value;
    public static ObjectTemplate Veil => s_veil.Value;
    public static ObjectTemplate Piece => s_piece.Value;

    /// Danger line: the top edge of the bottom row, where a square loses the level.
    private const float DangerLineY = PlayLayout.LaunchY + PlayLayout.BottomRowLocalY + 0.5f;

    public static void Build()
    {
        var root = new SceneObject("Effects");

        var touch = new SceneObject("TouchEffect", root.Transform).AddComponent<TouchEffect>();
        touch.glowTouchSquare1 = GlowBox;
        touch.glowTouchSquare2 = GlowTris;
        touch.sizePool = 16;

        new SceneObject("ScoreEffect", root.Transform).AddComponent<ScoreEffect>().popup = Popup;
        new SceneObject("BoardEffect", root.Transform).AddComponent<BoardEffect>().veil = Veil;
        new SceneObject("SquareDebris", root.Transform).AddComponent<SquareDebris>().piece = Piece;

        var clear = new SceneObject("PowerUpClear", root.Transform);
        // Only the flash is handed over; its sparks are a second system on a child object, reached
        // through the flash.
        clear.AddComponent<PowerUpClear>().effect = ClearBurst(clear.Transform);

        var quick = new SceneObject("QuicklyEffect", root.Transform);
        // The component sits on the outer object, which stays active, and holds the inactive sign
        // below it, so hiding the sign does not switch off the component that has to show it
        // again. The danger warning is arranged in the same way.
        quick.AddComponent<QuicklyEffect>().quickly = QuickSign(quick.Transform);

        var warning = new SceneObject("WarningEffect", root.Transform);
        warning.AddComponent<WarningEffect>().warning = DangerGlow(warning.Transform);

        // above the frames: the win screen opens at once and must not hide the celebration
        var celebration = new SceneObject("CelebrationCanvas").AddComponent<Canvas>();
        celebration.SortingOrder = PlayScreens.FrameCanvasOrder + 5;
        var area = new SceneObject("WinCelebration", celebration.Transform);
        // Anchors at both corners with no extra size stretch the area over the whole canvas,
        // whatever its resolution.
        area.AddComponent<RectTransform>().SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.AddComponent<WinCelebration>();
    }

    /// A soft light round the square in the tint of its flash, with a few sparks thrown off.
    private static ObjectTemplate Glow<T>(string name) where T : GlowController, new() => new(name, () =>
    {
        var obj = new SceneObject(name);
        // The one particle leaves at time 0, so a duration of 0.05 is enough to send it; it then
        // lives 0.32, well past the duration.
        var halo = OneShotParticles.Light(obj, 0.05f, SortOrder.Glow, BuiltinSprites.Dot, 0.32f, 1.8f, 1.35f);
        halo.Additive = true;

        // The sparks need an object of their own because obj already carries the halo's particle
        // system, and the two differ in lifetime, speed and size.
        var sparks = OneShotParticles.Burst(new SceneObject("Sparks", obj.Transform), 0.05f, SortOrder.Glow);
        sparks.StartLifetime = new MinMaxFloat(0.18f, 0.3f);
        sparks.StartSpeed = new MinMaxFloat(1.5f, 3.2f);
        sparks.StartSize = new MinMaxFloat(0.07f, 0.13f);
        sparks.EndSize = 0.4f;
        // Drag keeps the sparks near their square. Without it the fastest and longest-lived would
        // travel 3.2 * 0.3 = 0.96 from a start within 0.35 of the centre.
        sparks.Drag = 3f;
        sparks.ShapeRadius = 0.35f;
        sparks.Sprite = BuiltinSprites.Circle;
        sparks.StartColor = new Color(1f, 0.97f, 0.88f, 0.9f);
        sparks.Additive = true;
        sparks.Bursts.Add(new ParticleBurst(0f, 4, 6));

        var glow = obj.AddComponent<T>();
        // The controller gets the halo alone. The halo's start colour is not set here, while the
        // sparks have their own fixed warm white.
        glow.myParticle = halo;
        glow.intensity = 0.75f;
        return obj;
    });

    /// "+10" in a warm white over a dark shadow and a soft dark patch, legible over any square colour.
    private static ObjectTemplate MakePopup() => new("ScorePopup", static () =>
    {
        var obj = new SceneObject("ScorePopup");
        var patch = new SceneObject("Patch", obj.Transform);
        // Patch, shadow and face share one sorting order, so their depth has to keep them apart:
        // face at 0, shadow at 0.01, patch at 0.02, the larger z lying further back. With equal
        // depths the patch could cover the digits.
        patch.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        patch.Transform.LocalScale = new Vector3(2f, 1.1f, 1);
        var patchSprite = patch.AddComponent<SpriteRenderer>();
        patchSprite.Sprite = BuiltinSprites.Dot;
        patchSprite.Color = PlayPalette.Shadow.WithAlpha(0.55f);
        patchSprite.SortingOrder = SortOrder.Popup;

        var shadow = Label(obj, "Shadow", new Vector3(0.03f, -0.035f, 0.01f), PlayPalette.Shadow);
        var face = Label(obj, "Face", Vector3.Zero, PlayPalette.PopupFace);
        var popup = obj.AddComponent<ScorePopup>();
        // Both labels go to the pop-up, since the shadow has to spell the same text as the face;
        // neither has any text yet.
        popup.labels = new TextRenderer?[] { face, shadow };
        obj.AddComponent<ScaleUIEffect>();
        return obj;

        static TextRenderer Label(SceneObject parent, string name, Vector3 at, Color color)
        {
            var o = new SceneObject(name, parent.Transform);
            o.Transform.LocalPosition = at;
            var text = o.AddComponent<TextRenderer>();
            text.FontSize = 0.6f;
            text.Color = color;
            text.Anchor = TextAnchor.MiddleCenter;
            text.SortingOrder = SortOrder.Popup;
            return text;
        }
    });

    /// <summary>
    /// The template fixes only the colour and the draw order. The colour is the scene's background,
    /// so a veil hides what lies under it by looking like empty field.
    /// </summary>
    private static ObjectTemplate MakeVeil() => new("Veil", static () =>
    {
        var obj = new SceneObject("Veil");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = PlayPalette.Background;
        sprite.SortingOrder = SortOrder.Veil;
        return obj;
    });

    private static ObjectTemplate MakePiece() => new("SquarePiece", static () =>
    {
        var obj = new SceneObject("SquarePiece");
        obj.Transform.LocalScale = new Vector3(0.24f, 0.24f, 1);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = PlaySprites.RoundedSquare;
        sprite.SortingOrder = SortOrder.Debris;
        var body = obj.AddComponent<Rigidbody2D>();
        // The body is dynamic so that a piece can be thrown, but has no gravity: a piece drifts
        // off in the direction it was given and the damping slows it, instead of dropping down the
        // field.
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0;
        body.LinearDamping = 2.5f;
        var piece = obj.AddComponent<SquarePiece>();
        piece.meshRenderer = sprite;
        piece.rBody = body;
        return obj;
    });

    /// The strike on all squares: the board lights up and throws sparks.
    private static ParticleSystem ClearBurst(Transform parent)
    {
        var obj = new SceneObject("ClearBurst", parent);
        // This is a world position, so the parent's place does not matter. LaunchY +
        // BottomRowLocalY is the middle of the bottom row (DangerLineY adds 0.5 to reach its top
        // edge), and the burst is centred 4 above that.
        obj.Transform.Position = new Vector3(0, PlayLayout.LaunchY + PlayLayout.BottomRowLocalY + 4f, 0);
        var flash = OneShotParticles.Light(obj, 0.1f, SortOrder.Glow, BuiltinSprites.Dot, 0.5f, 11f, 1.2f);
        flash.StartColor = new Color(1f, 0.95f, 0.8f, 0.55f);
        flash.Additive = true;

        var sparks = OneShotParticles.Burst(new SceneObject("Sparks", obj.Transform), 0.1f, SortOrder.Glow);
        sparks.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        sparks.StartSpeed = new MinMaxFloat(2f, 7f);
        sparks.StartSize = new MinMaxFloat(0.1f, 0.22f);
        sparks.EndSize = 0.3f;
        sparks.Drag = 1.5f;
        // The radius equals the 4 by which the centre is raised, so the sparks start as far down
        // as the middle of the bottom row and equally far above the centre.
        sparks.ShapeRadius = 4f;
        sparks.Sprite = BuiltinSprites.Circle;
        sparks.StartColor = new Color(1f, 0.95f, 0.8f, 1f);
        // Replaces the clear white that OneShotParticles.Burst has set, so these sparks turn amber
        // as they fade; it must stay after that call.
        sparks.EndColor = new Color(1, 0.85f, 0.5f, 0);
        sparks.Additive = true;
        sparks.Bursts.Add(new ParticleBurst(0f, 70));
        return flash;
    }

    /// "2X SPEED" on a soft pill between pulsing double chevrons, in the strip just above the field.
    private static SceneObject QuickSign(Transform parent)
    {
        var sign = new SceneObject("QuickSign", parent);
        // Measured from the top wall, so the sign stays clear of the field if the wall is moved.
        sign.Transform.Position = new Vector3(0, PlayLayout.TopWallY + 0.75f, 0);
        var pill = new SceneObject("Pill", sign.Transform);
        pill.Transform.LocalScale = new Vector3(4.6f, 0.8f, 1);
        var pillSprite = pill.AddComponent<SpriteRenderer>();
        pillSprite.Sprite = BuiltinSprites.Dot;
        pillSprite.Color = PlayPalette.Marker.WithAlpha(0.16f);
        pillSprite.SortingOrder = SortOrder.HudText;
        var text = new SceneObject("Text", sign.Transform).AddComponent<TextRenderer>();
        text.Text = "2X SPEED";
        text.FontSize = 0.5f;
        text.Color = PlayPalette.Marker;
        text.SortingOrder = SortOrder.HudText + 1;
        for (var i = 0; i < 4; i++)
        {
            // two chevrons each side, all pointing the way the balls hurry, the outer ones lagging
            var side = i < 2 ? -1 : 1;
            // For i = 0 to 3, side and outer give x = -1.55, -1.85, 1.55 and 1.85: the inner
            // chevron of each pair comes first, the outer one 0.3 further out.
            var outer = i % 2;
            var chevron = new SceneObject("Chevron", sign.Transform);
            chevron.Transform.LocalPosition = new Vector3(side * (1.55f + 0.3f * outer), 0, 0);
            chevron.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            // The sprite's corner lies on a diagonal, and an eighth of a turn brings it onto an
            // axis. Both sides take the same turn and are not mirrored, so that the four agree in
            // direction.
            chevron.Transform.LocalRotation = -45f;
            var sprite = chevron.AddComponent<SpriteRenderer>();
            sprite.Sprite = BuiltinSprites.TriangleTopRight;
            // Inner chevrons start at alpha 1, outer ones at 0.5. The pulses below share one speed
            // and range, so this is where the two kinds differ in brightness.
            sprite.Color = PlayPalette.Marker.WithAlpha(1f - 0.5f * outer);
            sprite.SortingOrder = SortOrder.HudText + 1;
            var pulse = chevron.AddComponent<GlowEffect>();
            pulse.speed = 2.4f;
            pulse.min = 0.2f;
            pulse.max = 1f;
        }
        sign.SetActive(false);
        return sign;
    }

    /// A red glow along the line a square must not cross, pulsing, behind the squares and the balls.
    private static SceneObject DangerGlow(Transform parent)
    {
        var warning = new SceneObject("Warning", parent);
        warning.Transform.Position = new Vector3(0, DangerLineY, 0);
        // The field is centred on x = 0, so twice its half width reaches from wall to wall.
        var width = 2 * PlayLayout.FieldHalfWidth;

        // Centred 1 below the line and 2 high, the wash has its top edge on the line (-1 + 2 / 2 =
        // 0) and tints only the side a square must not enter. The beam is centred on the line
        // itself and is stronger and quicker.
        Part("Wash", new Vector3(0, -1f, 0), new Vector3(width, 2f, 1), BuiltinSprites.White, 0.05f, 0.14f, 0.3f);
        Part("Line", Vector3.Zero, new Vector3(width, 0.9f, 1), BuiltinSprites.Beam, 0.45f, 1f, 1.6f);
        warning.SetActive(false);
        return warning;

        void Part(string name, Vector3 at, Vector3 scale, Sprite sprite, float min, float max, float speed)
        {
            var obj = new SceneObject(name, warning.Transform);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalScale = scale;
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            // The starting alpha is the top of the pulse's range, so a part is at its brightest
            // when it first shows.
            renderer.Color = PlayPalette.Danger.WithAlpha(max);
            renderer.SortingOrder = SortOrder.Warning;
            var pulse = obj.AddComponent<GlowEffect>();
            pulse.speed = speed;
            pulse.min = min;
            pulse.max = max;
        }
    }
}
