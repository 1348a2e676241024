using System.Numerics;
using Volley.Audio;
using Volley.Display;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.Scenes;

/// The play scene: root manager, level controller with its board view, launcher with its pool, marker and count
/// label and aim lines, the walls, the sound controller, the action queue, the background and a small HUD.
internal static class PlayScene
{
    public const string Name = Game.SceneName;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        PlayLayout.SetUpPhysics();

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = PlayLayout.CameraHalfHeight;
        camera.BackgroundColor = PlayPalette.Background;
        cameraObject.AddComponent<CameraController>().camera = camera;

        var background = new SceneObject("Background");
        background.Transform.Position = new Vector3(0, 0, 10);
        var backgroundSprite = background.AddComponent<SpriteRenderer>();
        backgroundSprite.Sprite = PlaySprites.White;
        backgroundSprite.Color = PlayPalette.Background;
        backgroundSprite.SortingOrder = SortOrder.Background;
        var fill = background.AddComponent<FillToScreen>();
        fill.sprite = backgroundSprite;
        fill.camera = camera;

        // the pool lives across scenes: only the first play scene makes it
        if (Scene.FindObjectOfType<PoolManager>() is null) new SceneObject("PoolManager").AddComponent<PoolManager>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        BuildSound();
        var tint = background.AddComponent<ChapterTint>();
        tint.camera = camera;
        tint.background = backgroundSprite;
        BuildField(tint.frame);

        var boardObject = new SceneObject("Board");
        boardObject.Transform.Position = new Vector3(0, PlayLayout.LaunchY, 0);
        var content = new SceneObject("Content", boardObject.Transform);
        var loader = boardObject.AddComponent<GameLoader>();
        loader.content = content.Transform;

        var gameObject = new SceneObject("Game");
        gameObject.AddComponent<Game>().gameLoader = loader;

        var marker = BuildLauncher();
        BuildSkills(marker.Transform);
        PlayEffects.Build();
        new SceneObject("LevelErrorView").AddComponent<LevelErrorView>();
        PlayScreens.Build();
        PlayHudScreens.Build();
        // the score and the stars stay readable under any tooltip
        TooltipKeepClear.Mark(Scene.Find("ScoreText"));
        TooltipKeepClear.Mark(Scene.Find("ScoreBar"));
        PlayExtras.Build();
        new SceneObject("TurnKeeper").AddComponent<TurnKeeper>();
        var runs = new SceneObject("Runs");
        runs.AddComponent<RunRecorder>();
        runs.AddComponent<RunPlayback>();
        var parts = s_parts.Peek();
        if (parts is not null)
            foreach (var build in parts) build();
    }

    // parts a later folder adds to every play scene of this engine (the bot's hints)
    private static readonly EngineLocal<List<Action>> s_parts = new(static () => new List<Action>());

    /// Adds <paramref name="build"/> to every play scene built on this engine from now on.
    internal static void AddPart(Action build)
    {
        var parts = s_parts.Value;
        if (!parts.Contains(build)) parts.Add(build);
    }

    private const string MusicPlayerName = "Music";

    private static void BuildSound()
    {
        var obj = new SceneObject("SoundController");
        var controller = obj.AddComponent<SoundController>();
        var deck = KeptMusicPlayer();
        controller.musicDeck = deck;
        controller.music = deck.Current;
        controller.sfx = obj.AddComponent<AudioSource>();
    }

    /// Every level reloads the scene: the music player is kept across loads so the track plays on instead of
    /// starting over at each level; the sound controller gives it the chapter's track.
    private static MusicDeck KeptMusicPlayer()
    {
        var kept = Scene.Find(MusicPlayerName);
        if (kept is { KeptAcrossScenes: true } && kept.GetComponent<MusicDeck>() is { } playing) return playing;

        var obj = new SceneObject(MusicPlayerName);
        obj.KeepAcrossScenes();
        var deck = obj.AddComponent<MusicDeck>();
        deck.Volume = 0.45f;
        return deck;
    }

    /// The walls and the floor line; their sprites go in <paramref name="frame"/> to take the chapter's colour.
    private static void BuildField(List<SpriteRenderer> frame)
    {
        var field = new SceneObject("Field");
        const float t = PlayLayout.WallThickness;
        var bottom = PlayLayout.BottomWallTop;
        var top = PlayLayout.TopWallY;
        var height = top - bottom + 2 * t;
        var midY = (top + bottom) * 0.5f;
        var width = 2 * (PlayLayout.FieldHalfWidth + t);

        Wall(field, "WallLeft", new Vector2(-PlayLayout.FieldHalfWidth - t * 0.5f, midY), new Vector2(t, height), true, frame);
        Wall(field, "WallRight", new Vector2(PlayLayout.FieldHalfWidth + t * 0.5f, midY), new Vector2(t, height), true, frame);
        Wall(field, "WallTop", new Vector2(0, top + t * 0.5f), new Vector2(width, t), true, frame);

        var floor = Wall(field, "WallBottom", new Vector2(0, bottom - t * 0.5f), new Vector2(width, t), false, frame);
        floor.Layer = PlayLayout.LayerBottom;
        floor.AddComponent<WallReset>();

        // the panel under the launch line, down past the screen's edge
        var panelTop = bottom;
        var panelBottom = -PlayLayout.CameraHalfHeight - 3;
        var panel = new SceneObject("ControlsPanel", field.Transform);
        panel.Transform.Position = new Vector3(0, (panelTop + panelBottom) * 0.5f, 0);
        panel.Transform.LocalScale = new Vector3(14, panelTop - panelBottom, 1);
        var panelSprite = panel.AddComponent<SpriteRenderer>();
        panelSprite.Sprite = PlaySprites.White;
        panelSprite.Color = PlayPalette.Hud;
        panelSprite.SortingOrder = SortOrder.Walls + 1;
        var edge = new SceneObject("FloorLine", field.Transform);
        edge.Transform.Position = new Vector3(0, bottom - 0.02f, 0);
        edge.Transform.LocalScale = new Vector3(2 * PlayLayout.FieldHalfWidth, 0.04f, 1);
        var edgeSprite = edge.AddComponent<SpriteRenderer>();
        edgeSprite.Sprite = PlaySprites.White;
        edgeSprite.Color = PlayPalette.Wall;
        edgeSprite.SortingOrder = SortOrder.Walls + 2;
        frame.Add(edgeSprite);
    }

    private static SceneObject Wall(SceneObject field, string name, Vector2 centre, Vector2 size, bool tagged, List<SpriteRenderer> frame)
    {
        var wall = new SceneObject(name, field.Transform);
        wall.Transform.Position = new Vector3(centre, 0);
        if (tagged)
        {
            wall.Tag = PlayLayout.WallTag;
            wall.Layer = PlayLayout.LayerWall;
        }
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = PhysicsMaterial2D.Bouncy;
        // the sprite is scaled, not the wall: colliders follow their object's scale
        var look = new SceneObject("Sprite", wall.Transform);
        look.Transform.LocalScale = new Vector3(size, 1);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.Sprite = PlaySprites.White;
        sprite.Color = PlayPalette.Wall;
        sprite.SortingOrder = SortOrder.Walls;
        frame.Add(sprite);
        return wall;
    }

    private static SceneObject BuildLauncher()
    {
        var launchPoint = new Vector3(0, PlayLayout.LaunchY, 0);

        var marker = new SceneObject("Target");
        marker.Transform.Position = launchPoint;
        var markerDiameter = PlayLayout.BallRadius * 2.2f;
        PlayTemplates.AddGlowingDot(marker, PlayPalette.Marker, markerDiameter, 0.6f / markerDiameter, 0.18f, SortOrder.Marker);

        var labelObject = new SceneObject("CountBall");
        labelObject.Transform.Position = new Vector3(0.7f, PlayLayout.LaunchY + PlayLayout.CountLabelDy, 0);
        var label = labelObject.AddComponent<TextRenderer>();
        // the count decides the next shot: big enough to read at a glance beside the ball
        label.FontSize = 0.56f;
        label.Color = PlayPalette.Label;
        label.SortingOrder = SortOrder.CountLabel;
        labelObject.AddComponent<BallText>().text = label;

        var launcher = new SceneObject("Launcher");
        launcher.Transform.Position = launchPoint;
        var pool = new SceneObject("BallPool", launcher.Transform);
        var loader = pool.AddComponent<PlayerLoader>();
        var player = launcher.AddComponent<PlayerController>();
        player.playerLoader = loader;
        player.target = marker;
        player.txtCountBall = label;
        BuildAimLine(launcher.Transform);
        return marker;
    }

    /// The aim line and the first levels' tutorial line, children of the launcher so they move with it: a soft
    /// beam in the ball's colour fading along its length, and a ball-sized ghost at each predicted contact.
    private const float HandSize = 1.5f; // world units
    public const string HandHint = "Drag up to aim, release to shoot — or ←/→ and Space";
    private const float HandHintY = 1.4f; // above the launcher, under the lowest point of the hand

    /// The hint in two lines; the font has no arrows, so the keys' arrows are drawn beside the words.
    private static void BuildHandHint(Transform parent)
    {
        var hint = new SceneObject("HandHint", parent);
        hint.Transform.LocalPosition = new Vector3(0, HandHintY, 0);
        // a dim plate keeps the words readable where the hint's aim line crosses them
        var plate = new SceneObject("Plate", hint.Transform);
        plate.Transform.LocalScale = new Vector3(7.2f, 1.25f, 1);
        var back = plate.AddComponent<SpriteRenderer>();
        back.Sprite = BuiltinSprites.Panel;
        back.Color = PlayPalette.Background.WithAlpha(0.8f);
        back.SortingOrder = SortOrder.CountLabel + 1;
        Words(hint, "Drag up to aim, release to shoot —", 0, 0.3f, TextAnchor.MiddleCenter);
        const float y = -0.3f;
        Words(hint, "or", -1.15f, y, TextAnchor.MiddleRight);
        Arrow(hint, -0.9f, y, 180f);
        Words(hint, "/", -0.62f, y, TextAnchor.MiddleCenter);
        Arrow(hint, -0.34f, y, 0f);
        Words(hint, "and Space", -0.08f, y, TextAnchor.MiddleLeft);

        static void Words(SceneObject parent, string words, float x, float y, TextAnchor anchor)
        {
            var obj = new SceneObject("Words", parent.Transform);
            obj.Transform.LocalPosition = new Vector3(x, y, 0);
            var text = obj.AddComponent<TextRenderer>();
            text.Text = words;
            text.FontSize = 0.4f;
            text.Color = PlayPalette.Label;
            text.Anchor = anchor;
            text.SortingOrder = SortOrder.CountLabel + 2;
        }

        static void Arrow(SceneObject parent, float x, float y, float rotation)
        {
            var obj = new SceneObject("Arrow", parent.Transform);
            obj.Transform.LocalPosition = new Vector3(x, y, 0);
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = new Vector3(0.34f, 0.34f, 1);
            var arrow = obj.AddComponent<SpriteRenderer>();
            arrow.Sprite = UIIcons.Next;
            arrow.Color = PlayPalette.Label;
            arrow.SortingOrder = SortOrder.CountLabel + 2;
        }
    }

    private static void BuildAimLine(Transform launcher)
    {
        var aim = new SceneObject("AimLine", launcher);
        Look(aim, aim.AddComponent<DrawLine>());

        var ghostObject = new SceneObject("AimGhost", launcher);
        var ghostLine = ghostObject.AddComponent<LineRenderer>();
        ghostLine.Sprite = BuiltinSprites.Beam;
        ghostLine.StartWidth = 0.22f;
        ghostLine.EndWidth = 0.12f;
        ghostLine.StartColor = PlayPalette.Marker.WithAlpha(0.85f);
        ghostLine.EndColor = PlayPalette.Marker.WithAlpha(0.2f);
        ghostLine.SortingOrder = SortOrder.Ball - 4;
        ghostObject.AddComponent<AimGhost>().line = ghostLine;

        var tutorialObject = new SceneObject("AimLineTutorial", launcher);
        var tutorial = tutorialObject.AddComponent<DrawlineTutorial>();
        Look(tutorialObject, tutorial);
        var hand = new SceneObject("Hand", tutorialObject.Transform);
        Sprite(hand, "Glow", BuiltinSprites.Dot, 0.9f, PlayPalette.Label.WithAlpha(0.2f), SortOrder.CountLabel + 1);
        // the fingertip, not the sprite's centre, sits on the point the hand touches
        var pointer = Sprite(hand, "Pointer", PlaySprites.Pointer, HandSize, PlayPalette.Label, SortOrder.CountLabel + 2);
        pointer.Transform.LocalPosition = new Vector3(-BuiltinSprites.PointerTip * HandSize, 0);
        var swing = hand.AddComponent<TutorialHand>();
        swing.ring = Sprite(hand, "Ripple", PlaySprites.Ring, swing.ringScale, PlayPalette.Label, SortOrder.CountLabel + 1);
        tutorial.hand = hand;
        // the first level says it in words too, under the hand's sweep; it leaves with the hand
        if (Settings.CurrentLevel == 0 && EndlessRun.Current is null) BuildHandHint(tutorialObject.Transform);

        static void Look(SceneObject obj, DrawLine line)
        {
            var renderer = obj.AddComponent<LineRenderer>();
            renderer.Sprite = BuiltinSprites.Beam;
            renderer.StartWidth = 0.3f;
            renderer.EndWidth = 0.16f;
            renderer.StartColor = PlayPalette.Ball.WithAlpha(0.8f);
            renderer.EndColor = PlayPalette.Ball.WithAlpha(0.1f);
            renderer.SortingOrder = SortOrder.Ball - 3;
            line.lineRenderer1 = renderer;
            line.pointBall = Marker(obj, "PointBall", 1f);
            line.pointBall2 = Marker(obj, "PointBall2", 0.6f);
        }

        static SceneObject Marker(SceneObject line, string name, float alpha)
        {
            var marker = new SceneObject(name, line.Transform);
            var d = 2 * PlayLayout.BallRadius;
            Sprite(marker, "Glow", BuiltinSprites.Dot, 2.2f * d, PlayPalette.Ball.WithAlpha(0.25f * alpha), SortOrder.Ball - 2);
            Sprite(marker, "Ghost", PlaySprites.Circle, d, PlayPalette.Ball.WithAlpha(0.75f * alpha), SortOrder.Ball - 2);
            // the ring sprite's rim sits at 7/8 of its half-width: scaled so the rim is the ball's edge
            Sprite(marker, "Rim", PlaySprites.Ring, d / 0.875f, PlayPalette.Ball.WithAlpha(alpha), SortOrder.Ball - 2);
            marker.SetActive(false);
            return marker;
        }

        static SpriteRenderer Sprite(SceneObject parent, string name, Sprite sprite, float size, Color color, int order)
        {
            var obj = new SceneObject(name, parent.Transform);
            obj.Transform.LocalScale = new Vector3(size, size, 1);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Color = color;
            renderer.SortingOrder = order;
            return renderer;
        }
    }

    /// The special squares: the component that carries out their strikes, its beams, flashes and flying ball.
    private static void BuildSkills(Transform launchMarker)
    {
        var obj = new SceneObject("Skills");
        var skills = obj.AddComponent<Skills>();
        skills.flyingBall = PlayTemplates.FlyingBall;
        skills.target = launchMarker;

        var laser = new SceneObject("Laser", obj.Transform).AddComponent<Laser>();
        laser.left = PlayTemplates.BeamLeft;
        laser.right = PlayTemplates.BeamRight;
        laser.up = PlayTemplates.BeamUp;
        laser.down = PlayTemplates.BeamDown;
        laser.sizePool = 8;
        skills.laser = laser;

        var line = new SceneObject("LineAttack", obj.Transform).AddComponent<LineAttack>();
        line.horEffect = PlayTemplates.LineEffect("HorEffect", line.Transform, horizontal: true);
        line.verEffect = PlayTemplates.LineEffect("VerEffect", line.Transform, horizontal: false);
        skills.lineAttack = line;

        var box = new SceneObject("Box9Attack", obj.Transform).AddComponent<Box9Attack>();
        box.box9Effect = PlayTemplates.BoxFlash(box.Transform);
        skills.box9Attack = box;
    }
}
