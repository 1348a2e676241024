/*
 * Lays out the band above the field and registers the screens it leads to. Build puts a coloured
 * backdrop in the world, registers the frame templates and fills the HUD canvas, making that
 * canvas if there is none. The components that drive the labels and the score bar sit on the "Hud"
 * root and hold references to the texts and rectangles built here. PlayExtras finds these parts
 * again by type or name for an endless run and reuses the band's measures, so this must be built
 * before it.
 */
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;
using Volley.UI.Frames;
using Volley.UI.Hud;
using Volley.UI.LevelList;
using Volley.UI.Widgets;

namespace Volley.Scenes;

/// The band above the field (level label, score bar with its three stars, score label) and the screens it leads to:
/// the level list and the how-to-play pages, registered as frame templates.
internal static class PlayHudScreens
{
    /// Canvas units of the band above the field, from the canvas's top edge.
    public const float BandHeight = 530;
    /// <summary>
    /// An endless run splits this width between its two labels, 350 each.
    /// </summary>
    public const float BarWidth = 700;
    public const float BarHeight = 30;
    /// <summary>
    /// Stars are taller than the bar: around BarY they cover -250 to -350, the bar only -285 to
    /// -315.
    /// </summary>
    public const float StarSize = 100;
    /// The bar and the score label sit centred on the canvas, the label just above the board.
    public const float BarY = -300;
    /// <summary>
    /// With its height of 90 the score label covers -403 to -493, below the stars' lower edge at
    /// -350 and inside BandHeight.
    /// </summary>
    public const float ScoreY = -448;
    public const float ScoreFontSize = 60;
    /// The turn and the best of an endless run, in the stars' band.
    public const float RunBandFontSize = 52;

    public static readonly Color BarTrack = Color.FromHex("#1E2A47");
    public static readonly Color Gold = Color.FromHex("#FFD45A");

    /// <summary>
    /// Anchors run from 0 to 1 with y upwards, so the top edge is y = 1 and offsets down from it
    /// are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Centre = new(0.5f);

    public static void Build()
    {
        BuildBackdrop();
        ScreensContent.Register();
        BuildHud(PlayScreens.HudCanvas ?? new SceneObject(PlayScreens.HudCanvasName).AddComponent<Canvas>().Transform);
        // the frames scale as the play screen does
        if (Scene.Find(PlayScreens.FrameCanvasName) is { } frames && frames.GetComponent<ReScaleCanvas>() is null)
            frames.AddComponent<ReScaleCanvas>();
    }

    /// The band's colour in the world, behind the canvas, down to the top wall.
    private static void BuildBackdrop()
    {
        var backdrop = new SceneObject("HudBackdrop");
        var top = PlayLayout.TopWallY;
        // Reaches from the top wall to 2 beyond the camera's half height, so no gap shows at the
        // upper edge. With a half height of 10 and a wall at 6, the height is 6 and the centre 9,
        // covering 6 to 12.
        var height = PlayLayout.CameraHalfHeight + 2 - top;
        backdrop.Transform.Position = new Vector3(0, top + height * 0.5f, 0);
        backdrop.Transform.LocalScale = new Vector3(14, height, 1);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.Sprite = PlaySprites.White;
        sprite.Color = PlayPalette.Hud;
        sprite.SortingOrder = SortOrder.Hud;
    }

    private static void BuildHud(Transform canvas)
    {
        canvas.SceneObject.AddComponent<ReScaleCanvas>();
        canvas.SceneObject.AddComponent<Preload>();
        canvas.SceneObject.AddComponent<LevelsShortcut>();
        var root = UIKit.Fill(canvas, "Hud");
        root.AddComponent<SafeArea>().top = 60;

        var notch = new SceneObject("iPhoneX", root.Transform);
        notch.AddComponent<RectTransform>();
        var bars = notch.AddComponent<iPhoneX>();
        // The centre lies 30 inside the edge, half the height of 60, so each bar is flush with the
        // edge it is anchored to.
        bars.top = Image(notch.Transform, "Top", null, Color.Black, new Vector2(0.5f, 1), new Vector2(1080, 60), new Vector2(0, -30));
        bars.bottom = Image(notch.Transform, "Bottom", null, Color.Black, new Vector2(0.5f, 0), new Vector2(1080, 60), new Vector2(0, 30));

        // The pivot is at the left middle, so 52 is the left margin itself and not the centre of
        // the label.
        var levelRect = Rect(root.Transform, "LevelText", TopLeft, new Vector2(0, 0.5f), new Vector2(560, 100), new Vector2(52, -122));
        // The component is on the root and its text on another object: an endless run disables the
        // component and goes on writing to the same label.
        root.AddComponent<LevelText>().level = Label(levelRect, null, 68, PlayPalette.Label, TextAnchor.MiddleLeft);

        BuildBar(root);

        var scoreRect = Rect(root.Transform, "ScoreText", new Vector2(0.5f, 1), Centre, new Vector2(720, 90), new Vector2(0, ScoreY));
        // The field is called level here too, but it holds the score's text.
        root.AddComponent<ScoreUI>().level = Label(scoreRect, null, ScoreFontSize, PlayPalette.Label);
        ResumeNotice.Build(root.Transform);
    }

    private static void BuildBar(RectTransform root)
    {
        // PlayExtras looks this object up by its name to hide it, which takes the fill and the
        // stars along, and puts its own labels on the parent.
        var track = Rect(root.Transform, "ScoreBar", new Vector2(0.5f, 1), Centre, new Vector2(BarWidth, BarHeight), new Vector2(0, BarY));
        Image(track, BuiltinSprites.Panel, BarTrack);
        // The pivot on the left edge makes the fill grow rightwards when its x scale changes: 0 is
        // empty, 0.5 covers the left 350 units, 1 the whole bar.
        var fill = Rect(track.Transform, "Fill", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(BarWidth, BarHeight), Vector2.Zero);
        Image(fill, BuiltinSprites.Panel, Gold).PixelsPerUnitMultiplier = 1.6f;
        fill.Transform.LocalScale = new Vector3(0, 1, 1);

        var review = root.AddComponent<LevelReview>();
        review.mainRect = track;
        review.slide = fill;
        // Go by the sprites and not by the field names: deactive takes StarOff, the look each star
        // starts with, and inactive takes Star.
        review.inactive = BuiltinSprites.Star;
        review.deactive = BuiltinSprites.StarOff;
        for (var i = 0; i < 3; i++)
        {
            // The three stars start on the bar's left end. From this anchor an x of 0 to BarWidth
            // runs along the bar, so halfway is 350.
            var star = Rect(track.Transform, "Star" + (i + 1), new Vector2(0, 0.5f), Centre, new Vector2(StarSize), Vector2.Zero);
            Image(star, BuiltinSprites.StarOff, Gold);
            review.stars.Add(star);
            // Added in step with stars, so that the same index gives a star and its effect.
            review.starEfx.Add(Burst(star));
        }
    }

    private static SceneObject Burst(RectTransform star)
    {
        var rect = Rect(star.Transform, "Effect", Centre, Centre, new Vector2(StarSize), Vector2.Zero);
        var burst = rect.AddComponent<StarBurst>();
        burst.ring = Image(rect.Transform, "Ring", BuiltinSprites.Ring, Gold, Centre, new Vector2(StarSize * 1.3f), Vector2.Zero);
        for (var i = 0; i < 8; i++)
            burst.sparks.Add(Image(rect.Transform, "Spark", BuiltinSprites.Dot, Gold, Centre, new Vector2(26), Vector2.Zero));
        // Switched off once the ring and sparks are in place; they all start at the star's centre
        // and move with it as its children.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// A rectangle anchored at a point of its parent, placed by its pivot.
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        // Both anchors are the same point, so size is the real size and does not stretch with the
        // parent.
        rect.SetLayout(anchor, anchor, pivot, size, position);
        return rect;
    }

    private static Image Image(RectTransform rect, Sprite? sprite, Color color) => UIKit.Image(rect, sprite, color);

    /// <summary>
    /// UIKit.Rect takes size, position, anchor, while this takes anchor, size, position. All are
    /// Vector2, so a mix-up compiles.
    /// </summary>
    private static Image Image(Transform parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 position) =>
        UIKit.Image(UIKit.Rect(parent, name, size, position, anchor), sprite, color);

    private static Text Label(RectTransform rect, string? value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // The text goes on the given rectangle itself; a null value leaves it blank until its
        // owner fills it.
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
