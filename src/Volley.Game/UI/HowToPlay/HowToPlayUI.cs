/*
 * Shows the how-to-play pages in one frame whose widgets are refilled for each page. Build makes
 * the object tree and wires the buttons, and Show opens page 0. Next, Previous and a change of
 * input device all lead to ShowPage, which reads HowToPlayData, clamps the index and fills the
 * labels, pictures and buttons. When there are special squares, one extra page after the text
 * pages swaps the pictures for their list.
 */
using System.Globalization;
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.HowToPlay;

/// The how-to-play pages, one at a time with next and previous; the last page lists the special squares.
internal sealed class HowToPlayUI : MonoFrame
{
    public Text? pageTitle;
    public Text? description;
    public Text? pageNumber;
    public Image? left;
    public Image? right;
    public SquarePicture? leftSquare;
    public SquarePicture? rightSquare;
    public SceneObject? pictures;
    public SquareListView? squares;
    public KeyButton? previous;
    public KeyButton? next;

    public int Page { get; private set; }
    /// <summary>
    /// InputGlyphs.PadLast as it was when a page was last filled; Update compares the two to see
    /// when the words are out of date.
    /// </summary>
    private bool _padWords;

    /// The pages, and one more for the special squares when there are any.
    public int PageCount
    {
        get
        {
            var data = HowToPlayData.Instance;
            if (data is null) return 0;
            // Three pages with squares count as 4, three without as 3, and squares alone still
            // make 1.
            return data.Pages.Count + (data.Squares.Count > 0 ? 1 : 0);
        }
    }

    public override void Show(object? data)
    {
        base.Show(data);
        ShowPage(0);
    }

    protected override void Update()
    {
        // the words follow the device in the player's hands
        if (_padWords != InputGlyphs.PadLast) ShowPage(Page);
    }

    public void Next()
    {
        // On the last page this closes the frame instead of stepping on; with no pages the count
        // is 0, so it closes then too.
        if (Page + 1 >= PageCount) OnCloseButtonClicked();
        else ShowPage(Page + 1);
    }

    /// <summary>
    /// From page 0 this asks for -1, which ShowPage clamps back to 0.
    /// </summary>
    public void Previous() => ShowPage(Page - 1);

    public void ShowPage(int page)
    {
        var data = HowToPlayData.Instance;
        var count = PageCount;
        // This must come before the clamp: a count of 0 would make its upper bound -1, and
        // Math.Clamp throws when the minimum is above the maximum.
        if (data is null || count == 0) return;
        Page = Math.Clamp(page, 0, count - 1);
        // Stored with each fill, or Update would see a difference and refill the page every frame.
        _padWords = InputGlyphs.PadLast;
        // With 3 text pages and squares the count is 4, so index 3 is the list. Without squares
        // the clamp stops at 2, which keeps the Pages lookup below in range.
        var listPage = Page >= data.Pages.Count;
        pictures?.SetActive(!listPage);
        squares?.SceneObject.SetActive(listPage);
        if (listPage)
        {
            Set(pageTitle, "Special squares");
            // The description hangs on the panel, not under the pictures, so hiding those leaves
            // it showing; its text has to be emptied here.
            Set(description, null);
        }
        else
        {
            var p = data.Pages[Page];
            Set(pageTitle, p.Title);
            Set(description, p.Description);
            Show(left, leftSquare, p.left, p.leftKind);
            Show(right, rightSquare, p.right, p.rightKind);
        }
        Set(pageNumber, (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture));
        if (previous is not null) previous.Interactable = Page > 0;
        // The caption uses the same last-page test as Next, so DONE stands exactly where a press
        // closes the frame.
        if (next?.caption is { } caption) caption.Value = Page + 1 >= count ? "DONE" : "NEXT";
    }

    /// <summary>
    /// Kind 0 shows the sprite and hides the square; any other kind disables the sprite and has the
    /// square draw that kind. Both are set on each call, so nothing stays over from the page
    /// before.
    /// </summary>
    private static void Show(Image? icon, SquarePicture? square, Sprite? sprite, int kind)
    {
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Enabled = kind == 0;
        }
        if (square is null) return;
        square.SceneObject.SetActive(kind != 0);
        if (kind != 0) square.Show(kind);
    }

    private static void Set(Text? label, string? value)
    {
        if (label is not null) label.Value = value;
    }

    /// <summary>
    /// Labels without a text here, and the choice between pictures and list, wait for ShowPage to
    /// fill them.
    /// </summary>
    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(HowToPlayUI));
        var frame = root.AddComponent<HowToPlayUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(940, 1420)).Transform;
        UIKit.Label(panel, "Title", "HOW TO PLAY", UIKit.TitleSize, ScreenStyle.Title, new Vector2(700, 110), new Vector2(0, 610));
        var close = UIKit.Button(panel, "Close", "X", null, ScreenStyle.Secondary, new Vector2(110, 110), new Vector2(380, 610),
            frame.OnCloseButtonClicked, Key.None, "Back");
        frame.pageTitle = UIKit.Label(panel, "PageTitle", null, 62, ScreenStyle.Body, new Vector2(840, 90), new Vector2(0, 480));

        var pictures = UIKit.Rect(panel, "Pictures", new Vector2(840, 300), new Vector2(0, 260));
        frame.pictures = pictures.SceneObject;
        (frame.left, frame.leftSquare) = Picture(pictures.Transform, "Left", -170, ScreenStyle.Body);
        (frame.right, frame.rightSquare) = Picture(pictures.Transform, "Right", 170, ScreenStyle.Title);
        // from under the pictures down: a long page grows towards the page number, never into the pictures
        frame.description = UIKit.Label(panel, "Text", null, UIKit.BodySize, ScreenStyle.Body, new Vector2(800, 500), new Vector2(0, -160),
            TextAnchor.UpperCenter);

        var list = UIKit.Rect(panel, "Squares", new Vector2(840, 860), new Vector2(0, 0));
        var view = list.AddComponent<SquareListView>();
        view.parent = list.Transform;
        view.template = SquareListView.RowTemplate;
        frame.squares = view;
        // The list starts hidden because it shares the panel's middle with the pictures and the
        // description; ShowPage turns it on for the last page.
        list.SceneObject.SetActive(false);

        frame.pageNumber = UIKit.Label(panel, "PageNumber", null, UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(300, 60), new Vector2(0, -480));
        TooltipKeepClear.Mark(frame.pageNumber.SceneObject);
        var size = new Vector2(360, UIKit.ButtonHeight);
        frame.previous = UIKit.Button(panel, "Previous", "BACK", null, ScreenStyle.Secondary, size, new Vector2(-200, -600), frame.Previous,
            Key.PageUp, "The page before");
        frame.next = UIKit.Button(panel, "Next", "NEXT", UIIcons.Next, ScreenStyle.Primary, size, new Vector2(200, -600), frame.Next,
            Key.PageDown, "The next page");
        frame.AddButton(frame.next, isDefault: true);
        frame.AddButton(frame.previous);
        frame.AddButton(close);
        return root;
    }

    /// <summary>
    /// Image and square sit at the same centre of one tile, both 190 wide, so only one may be
    /// visible at a time; the static Show switches between them.
    /// </summary>
    private static (Image, SquarePicture) Picture(Transform parent, string name, float x, Color color)
    {
        var back = UIKit.Rect(parent, name + "Back", new Vector2(280), new Vector2(x, 0));
        UIKit.Image(back, BuiltinSprites.Panel, ScreenStyle.Secondary.Fill);
        var image = UIKit.Image(UIKit.Rect(back.Transform, name, new Vector2(190), Vector2.Zero), null, color);
        image.PreserveAspect = true;
        var square = SquarePicture.Build(back.Transform, name + "Square", 190, Vector2.Zero, 1);
        square.SceneObject.SetActive(false);
        return (image, square);
    }
}
