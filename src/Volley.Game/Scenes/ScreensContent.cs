/*
 * Publishes the content the menu and help screens look up by path: tips, how-to-play pages, a
 * template for each of four frames, and the shared UI config. Register is the way in; it asks the
 * private builders for data and hands the result to Resources or GameResource. A path already
 * taken, or a config already set, is left as it is, so a repeated call changes nothing and
 * whatever was registered first wins. Frames and tip pictures are stored as build functions inside
 * an ObjectTemplate, while texts, sprites and colours are read when the lists are built.
 */
using System.Numerics;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Play;
using Volley.UI.Editor;
using Volley.UI.HowToPlay;
using Volley.UI.LevelList;
using Volley.UI.Widgets;

namespace Volley.Scenes;

/// The screens' data assets: tips, how-to-play pages and the shared sprites and colours.
internal static class ScreensContent
{
    /// <summary>
    /// The sprites, icons and palette colours named in the builders below are read during this
    /// call, so they have to be available by then.
    /// </summary>
    public static void Register()
    {
        // Tips() runs only when the path is free, because the check comes before the argument is
        // evaluated. The same holds for HowToPlay() on the next line.
        if (!Resources.Contains(TipData.ResourcePath)) Resources.Register(TipData.ResourcePath, Tips());
        if (!Resources.Contains(HowToPlayData.ResourcePath)) Resources.Register(HowToPlayData.ResourcePath, HowToPlay());
        // The path is made from the class name, so renaming one of these classes also moves its
        // path. Build is passed as a function and not run here. The level list takes its function
        // from LevelListTemplate; the other three classes bring their own.
        Frame(nameof(LevelListUI), LevelListTemplate.Build);
        Frame(nameof(HowToPlayUI), HowToPlayUI.Build);
        Frame(nameof(LevelEditorUI), LevelEditorUI.Build);
        Frame(nameof(MyLevelsUI), MyLevelsUI.Build);
        var resource = GameResource.Instance;
        // All or nothing: a config that is already there is kept whole, and its empty fields are
        // not filled in from Config().
        resource.UIConfig ??= Config();
    }

    /// A frame template under "{Name}/{Name}", where the frame stack looks for it.
    private static void Frame(string name, Func<SceneObject> build)
    {
        // The name is doubled: MyLevelsUI gives "MyLevelsUI/MyLevelsUI". A lookup with the bare
        // name would not match.
        var path = name + "/" + name;
        // The template itself gets the single name. Frames pass active: false, where the tip
        // templates below leave that argument at its default.
        if (!Resources.Contains(path)) Resources.Register(path, new ObjectTemplate(name, build, active: false));
    }

    /// <summary>
    /// The three button sprites are the same panel, so the sprite alone cannot tell a green button
    /// from a yellow or gray one. Fields not set here keep the defaults of UIConfig.
    /// </summary>
    private static UIConfig Config() => new()
    {
        GreenBtn = BuiltinSprites.Panel,
        YellowBtn = BuiltinSprites.Panel,
        GrayBtn = BuiltinSprites.Panel,
        AddBallIcon = BuiltinSprites.Circle,
        AtkSquareIcon = BuiltinSprites.IconCross,
        FrameGreenColor = Color.FromHex("#3DDC97"),
        FrameGrayColor = Color.FromHex("#3A4566"),
    };

    /// <summary>
    /// The inner braces add to the list TipData already holds; they do not replace it. The third
    /// argument picks the overload: a sprite comes with a colour, a square kind stands alone. Only
    /// Recall and Undo name a key in their text, so only they carry a second text for the pad;
    /// change both texts together.
    /// </summary>
    private static TipData Tips() => new()
    {
        Tips =
        {
            Tip("Walls", "Bank a shot off a side wall to reach the squares hiding behind the others.", BuiltinSprites.Circle, PlayPalette.Ball),
            Tip("Gaps", "Aim through a gap: balls that get above the squares bounce around up there and hit many times.", UIIcons.Aim, PlayPalette.Ball),
            Tip("Breakers", "Save breakers for a full row or column: they take every square in their line with them.", SquareKind.RowBreaker),
            Tip("Lasers", "A laser strikes its whole line each time a ball passes through it. Send many balls its way.", SquareKind.CrossLaser),
            Tip("Extra balls", "An extra ball adds a ball to every volley that follows. Grab them early.", SquareKind.ExtraBall),
            Tip("Stars", "Break many squares in one volley: each break is worth 10 more than the one before.", BuiltinSprites.Star, PlayHudScreens.Gold),
            Tip("Recall", "Balls stuck bouncing high up? Press R to call them back and shoot again.", UIIcons.Recall, PlayPalette.Ball,
                "Balls stuck bouncing high up? Press X to call them back and shoot again."),
            Tip("Undo", "Missed a shot? Press U to take the last volley back, once after each volley.", UIIcons.Undo, PlayPalette.Marker,
                "Missed a shot? Walk the d-pad to Undo under the launch line and press A to take the last volley back, once after each volley."),
        },
    };

    /// <summary>
    /// Makes a new list at each call, in the order of SquareLook.Special after the triangle. A kind
    /// added to Special shows up here with no edit.
    /// </summary>
    private static List<HowToSquare> SquareList()
    {
        // One triangle stands for the triangles. Nothing checks for duplicates, so a code that is
        // also in Special would be listed twice.
        var list = new List<HowToSquare> { new(SquareKind.TriangleBottomLeft) };
        foreach (var code in SquareLook.Special) list.Add(new HowToSquare(code));
        return list;
    }

    /// <summary>
    /// The function captures the picture and colour and makes a new object each time it runs. The
    /// name also goes into the template's and the object's name, as in "TipWalls". A null padText
    /// means the tip has no separate pad wording.
    /// </summary>
    private static TipInfor Tip(string name, string text, Sprite picture, Color color, string? padText = null) =>
        new(name, text, new ObjectTemplate("Tip" + name, () =>
        {
            var obj = new SceneObject("Tip" + name);
            var rect = obj.AddComponent<RectTransform>();
            // Anchored from corner to corner with zero offset and size, the picture fills its
            // parent, so the parent decides how large it is.
            rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var image = obj.AddComponent<Image>();
            image.Sprite = picture;
            image.Color = color;
            // Pointer input passes through the picture to whatever lies under it.
            image.RaycastTarget = false;
            // Keeps the sprite's proportions in a parent of another shape: a square sprite in a
            // 200 by 100 area is drawn 100 by 100.
            image.PreserveAspect = true;
            return obj;
        }), padText);

    /// A tip about a kind of square shows the kind as the board draws it.
    private static TipInfor Tip(string name, string text, int kind) =>
        new(name, text, new ObjectTemplate("Tip" + name, () =>
        {
            var obj = new SceneObject("Tip" + name);
            var rect = obj.AddComponent<RectTransform>();
            rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            // The drawing goes into a child named "Square", so the root carries only its layout.
            // The 96 is fixed here and does not follow the root's size.
            SquarePicture.Build(obj.Transform, "Square", 96, Vector2.Zero, kind);
            return obj;
        }));

    /// <summary>
    /// Pages are added in reading order. A page whose text names the mouse or a key also has a
    /// padDescription, so a change of controls means editing both. A side with a null sprite gets a
    /// square kind instead: Breakers passes two kinds, The volley only a rightKind. Figures in the
    /// texts, such as six seconds or 10 more per break, are typed by hand and do not follow the
    /// game's rules when those change.
    /// </summary>
    private static HowToPlayData HowToPlay() => new()
    {
        Pages =
        {
            new HowToPage("Aim",
                UIIcons.Aim, UIIcons.Volley,
                "Hold the mouse button above the launcher and move to aim: the line shows the ball's path to its first contact and on to the second. Release to shoot.",
                padDescription: "Lean the left stick to aim: the line shows the ball's path to its first contact and on to the second. Press A to shoot."),
            new HowToPage("Aim with the keys",
                UIIcons.ArrowKeys, UIIcons.Aim,
                "Left and Right turn the aim a degree from straight up, a tenth with Shift; hold them to turn smoothly. Space shoots. The angle shows by the launcher, L for left and R for right. You can aim with the mouse and fine-tune with the keys before you let go.",
                padTitle: "Fine-tune the aim",
                padDescription: "LB and RB, or the right stick, turn the aim a tenth of a degree; hold them to turn slowly. A shoots. The angle shows by the launcher, L for left and R for right."),
            new HowToPage("The volley",
                UIIcons.Volley, null,
                "All your balls fly one after another. Each bounce off a square takes one point off its number; at zero it breaks. The first ball to land marks where the next volley starts.",
                rightKind: SquareKind.Plain),
            new HowToPage("Quick mode and recall",
                UIIcons.Clock, UIIcons.Recall,
                "After six seconds a volley speeds up by itself. Press R, or the recall button, to call every ball back at once.",
                padDescription: "After six seconds a volley speeds up by itself. Press X to call every ball back at once."),
            new HowToPage("Fast-forward",
                UIIcons.FastForward, UIIcons.Clock,
                "Hold F, or the fast-forward button at the top while balls fly, to run the volley four times faster, quick mode included. Let go to return to normal speed. The volley ends just as it would have at normal speed.",
                padDescription: "Hold Y, or the fast-forward button at the top while balls fly, to run the volley four times faster, quick mode included. Let go to return to normal speed. The volley ends just as it would have at normal speed."),
            new HowToPage("The board moves",
                UIIcons.BoardDown, UIIcons.Rows,
                "When the last ball is back, the board moves one row down. Clear every square before one reaches the bottom row."),
            new HowToPage("Breakers",
                null, null,
                "Breaking a breaker square destroys every ordinary square in its row, its column, both, or the 3 by 3 block around it, as its arrows show.",
                SquareKind.RowBreaker, SquareKind.BoxBreaker),
            new HowToPage("Lasers and extra balls",
                null, null,
                "Balls pass through lasers; each pass strikes the laser's row, column or both for one point. An extra ball adds one ball to your volley.",
                SquareKind.CrossLaser, SquareKind.ExtraBall),
            new HowToPage("Stars",
                BuiltinSprites.StarOff, BuiltinSprites.Star,
                "Within one volley each break scores 10 more than the one before: 10, 20, 30... Fill the bar to the second and third star for a better result. Your best stars show in the level list."),
            new HowToPage("Second chance",
                UIIcons.Rows, UIIcons.Heart,
                "Out of room? The second chance adds three empty rows under the board and play goes on. Press C on the lose screen.",
                padDescription: "Out of room? The second chance adds three empty rows under the board and play goes on. Choose it on the lose screen with the d-pad and press A."),
            new HowToPage("Power-ups",
                UIIcons.Undo, UIIcons.ClearRow,
                "Undo (U) takes back the last volley, once after each volley. Strike (A) takes about a third of every square's points, once a level. Clear rows (X) empties the three bottom rows, once a level.",
                padDescription: "Undo takes back the last volley, once after each volley. Strike takes about a third of every square's points, once a level. Clear rows empties the three bottom rows, once a level. Pick their buttons under the launch line with the d-pad and press A; B leaves them."),
            new HowToPage("Endless and daily",
                UIIcons.Endless, UIIcons.Daily,
                "From the menu: Endless deals a board that never ends, with a new row on top every turn and one more ball each turn; the squares grow stronger as you go. Daily is the day's endless board, the same for every player. A loss ends the run; your best score is kept, for the daily board day by day."),
            new HowToPage("Options",
                UIIcons.Contrast, UIIcons.Bigger,
                "The menu's options: a colour-blind palette (squares run from light to dark with their strength, and strong squares carry bars under their number), reduced motion (no shaking, shorter slides, no fast flashing) and a bigger UI scale for the screens."),
        },
        // every first-meeting card, and the triangles
        Squares = SquareList(),
    };
}
