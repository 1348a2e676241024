/*
 * Builds the level list's object tree in code and wires it to the components that run it. Build
 * reads the level count, sizes the panel from it and places the title, list, tip and Play button
 * by offsets from the panel's centre, handing LevelListUI the parts it needs. BuildList sets up
 * the scrolling table, whose data source receives RowTemplate; BuildRow and BuildItem make the
 * rows from that template. Rows come out blank: LevelItem fills in number, colours, stars and
 * marks later, as a row is given its levels.
 */
using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Save;
using Volley.UI.Frames;
using Volley.UI.Widgets;

namespace Volley.UI.LevelList;

/// The look of the level list: a panel sized to the catalogue, the scrolling rows of level buttons and a tip.
internal static class LevelListTemplate
{
    public const float RowWidth = 900;
    public const float RowHeight = 170;
    public const float RowSpacing = 20;
    public const float ItemSize = 150;
    /// <summary>
    /// Centre to centre, so 30 units lie between tiles. Five tiles span 4 * 180 + 150 = 870, which
    /// must stay within RowWidth.
    /// </summary>
    public const float ItemPitch = 180;
    public const int MaxRowsInView = 5;
    private const float TitleBand = 230;
    private const float TipHeight = 170;
    private const float Margin = 40;
    /// <summary>
    /// The Play button plus the gap between it and the tip above. Build adds it to the panel height
    /// and to the tip's position under the same test, so the two stay in step.
    /// </summary>
    private const float PlayBand = UIKit.ButtonHeight + 40;
    private const string RowName = "LevelRow";

    public static readonly Color Unlocked = Color.FromHex("#3F63E8");
    public static readonly Color Current = ScreenStyle.Title;
    public static readonly Color Locked = Color.FromHex("#26335A");
    public static readonly Color UnlockedLabel = ScreenStyle.Body;
    public static readonly Color LockedLabel = Color.FromHex("#8A96B8");
    public static readonly Color StarLit = Color.FromHex("#FFD45A");
    // two bands, so the ring stands out on the gold tile and the blue ones and on the panel alike
    public static readonly Color HighlightOuter = ScreenStyle.Body;
    public static readonly Color HighlightInner = ScreenStyle.Primary.Text;
    private const float HighlightInnerWidth = 4;
    // within the gap between rows, where the viewport's mask cannot cut it
    private const float HighlightOuterWidth = 5;

    /// The list's viewport height for a catalogue of this many levels: every row up to a screenful.
    public static float ViewHeight(int levels)
    {
        // Rounds up to whole rows: 12 levels give 3 rows and 3 * 190 - 20 = 550 units, the last
        // row having no gap after it. No levels still give one row, which leaves room for the
        // empty message; 26 levels stop at 5 rows, 930 units, plus 85 for the peek.
        var rows = Math.Clamp(levels / 5 + (levels % 5 != 0 ? 1 : 0), 1, MaxRowsInView);
        var h = rows * (RowHeight + RowSpacing) - RowSpacing;
        // a long list shows part of the next row, so it reads as one that scrolls
        return levels > MaxRowsInView * 5 ? h + RowHeight * 0.5f : h;
    }

    public const string MyLevelsPath = "MyLevelsUI/MyLevelsUI";

    public static SceneObject Build()
    {
        // Read once: the panel height, the star total and the presence of a Play button all follow
        // from this count, and nothing here adjusts them afterwards.
        var levels = SampleTableViewDataSource.LevelCount;
        var viewHeight = ViewHeight(levels);
        // The bands from top to bottom: title, list, margin, tip, Play band, bottom margin. The
        // positions below are worked out from the same constants, so a new band has to be added
        // both here and there.
        var panelHeight = TitleBand + viewHeight + Margin + TipHeight + Margin + (levels > 0 ? PlayBand : 0);
        var root = new SceneObject(nameof(LevelListUI));
        var frame = root.AddComponent<LevelListUI>();
        root.AddComponent<HomeUI>();
        var panel = UIKit.FrameRoot(root, new Vector2(RowWidth + 60, panelHeight));
        // Positions are measured from the panel's centre with y upwards, so the top edge is half
        // the height.
        var top = panelHeight * 0.5f;

        UIKit.Label(panel.Transform, "Title", "LEVELS", UIKit.TitleSize, ScreenStyle.Title, new Vector2(600, 110), new Vector2(0, top - 90));
        frame.starsText = UIKit.Label(panel.Transform, "Stars", StarsText(levels), UIKit.SmallTextSize, ScreenStyle.Muted, new Vector2(600, 50),
            new Vector2(0, top - 175));
        // Shares the exact spot of the stars line, so it starts hidden; with both showing, the
        // texts would overlap. A press on a locked level reaches it through
        // LevelListUI.ShowNotice.
        frame.notice = UIKit.Label(panel.Transform, "Notice", null, UIKit.SmallTextSize, ScreenStyle.Title, new Vector2(RowWidth, 50),
            new Vector2(0, top - 175));
        frame.notice.SceneObject.SetActive(false);
        var close = UIKit.Button(panel.Transform, "Close", "X", null, ScreenStyle.Secondary, new Vector2(110, 110),
            new Vector2(RowWidth * 0.5f - 40, top - 90), frame.OnCloseButtonClicked, hint: "Back");
        frame.AddButton(close, isDefault: true);
        // the player's own levels sit under a tab of their own, a frame of the editor's
        frame.AddButton(UIKit.Button(panel.Transform, "MyLevels", "MINE", UIIcons.Levels, ScreenStyle.Secondary, new Vector2(220, 110),
            new Vector2(-RowWidth * 0.5f + 90, top - 90), () => StackUI.Instance?.Show(MyLevelsPath, null, false, true), Key.M, "My levels"));
        // With an empty catalogue there is nothing to play, so no button is made and Build leaves
        // frame.playButton unassigned.
        if (levels > 0)
        {
            var play = frame.playButton = UIKit.Button(panel.Transform, "Play", LevelListUI.PlayCaption(levels), UIIcons.Play, ScreenStyle.Primary,
                new Vector2(560, UIKit.ButtonHeight), new Vector2(0, -panelHeight * 0.5f + Margin + UIKit.ButtonHeight * 0.5f),
                frame.PlayCurrent, hint: "Play the level you are on");
            frame.AddButton(play, isDefault: true);
        }

        // The list's centre, half its height below the title band: for 12 levels, 230 + 275 = 505
        // under the top edge.
        var listY = top - TitleBand - viewHeight * 0.5f;
        frame.tableView = BuildList(panel.Transform, new Vector2(RowWidth, viewHeight), new Vector2(0, listY));
        frame.empty = UIKit.Label(panel.Transform, "Empty", "No levels to play yet.", UIKit.BodySize, ScreenStyle.Muted,
            new Vector2(RowWidth, viewHeight), new Vector2(0, listY)).SceneObject;
        // Measured up from the bottom edge, while the list is measured down from the top; the
        // height sum above leaves exactly one Margin between them.
        var tipBottom = -panelHeight * 0.5f + Margin + (levels > 0 ? PlayBand : 0);
        frame.tip = BuildTip(panel.Transform, new Vector2(0, tipBottom + TipHeight * 0.5f));
        return root;
    }

    private static string StarsText(int levels)
    {
        var stars = 0;
        // A negative review counts as no stars instead of lowering the total: reviews of 3, 1 and
        // -1 read "4 of 9 stars".
        for (var i = 0; i < levels; i++) stars += Math.Max(0, Settings.GetReview(i));
        return stars.ToString(CultureInfo.InvariantCulture) + " of " + (3 * levels).ToString(CultureInfo.InvariantCulture) + " stars";
    }

    /// <summary>
    /// Nests content in a masked viewport inside the list object. The scroll view, table, data
    /// source and LevelView all sit on that outer object, and the table is given its source and
    /// scroll view by hand.
    /// </summary>
    private static TableView BuildList(Transform panel, Vector2 size, Vector2 position)
    {
        var rect = UIKit.Rect(panel, "LevelList", size, position);
        var obj = rect.SceneObject;
        // clear, but it takes the pointer in the gaps between buttons so a drag there scrolls too
        UIKit.Image(rect, null, Color.Clear, raycast: true);
        var viewport = UIKit.Fill(obj.Transform, "Viewport");
        viewport.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // anchored at the bottom: level 1's row shows first, and scrolling moves the content down
        content.SetLayout(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, size.Y), Vector2.Zero);

        var scroll = obj.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // One row and its gap, 190 units, so a scroll step matches the row pitch.
        scroll.ScrollSensitivity = RowHeight + RowSpacing;

        var table = obj.AddComponent<TableView>();
        var source = obj.AddComponent<SampleTableViewDataSource>();
        // A single section holds the whole catalogue. Its row height and spacing are the ones
        // ViewHeight counts with; if they differed, the viewport would no longer fit whole rows.
        source.data = [new SectionData { cell = RowTemplate, cellSize = new Vector2(RowWidth, RowHeight), spacing = RowSpacing }];
        table.datasource = source;
        table.scrollRect = scroll;
        obj.AddComponent<LevelView>();
        return table;
    }

    private static TipController BuildTip(Transform panel, Vector2 position)
    {
        var back = UIKit.Rect(panel, "Tip", new Vector2(RowWidth, TipHeight), position);
        UIKit.Image(back, BuiltinSprites.Panel, ScreenStyle.Secondary.Fill, raycast: true);
        var tip = back.AddComponent<TipController>();
        // The picture spans x from -410 to -310 and the text from -270 to 410, leaving 40 units
        // between them.
        var picture = UIKit.Rect(back.Transform, "Picture", new Vector2(100, 100), new Vector2(-RowWidth * 0.5f + 90, 0));
        tip.tipContainer = picture.Transform;
        tip.txtDescription = UIKit.Label(back.Transform, "Text", null, UIKit.SmallTextSize, ScreenStyle.Body,
            new Vector2(RowWidth - 220, TipHeight - 30), new Vector2(70, 0), TextAnchor.MiddleLeft);
        // another tip on a click
        var button = back.AddComponent<RippleButton>();
        button.activeScale = 1.03f;
        button.onClick.AddListener(tip.ShowTipRandom);
        return tip;
    }

    /// The row template: five level buttons, each with a glow behind it for the current level.
    public static readonly ObjectTemplate RowTemplate = new(RowName, BuildRow);

    private static SceneObject BuildRow()
    {
        var row = new SceneObject(RowName);
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        var cell = row.AddComponent<LevelViewCell>();
        cell.reuseIdentifier = RowName;
        var glows = new SceneObject[SampleTableViewDataSource.LevelsPerRow];
        // All glows are made before any tile. A glow is 255 wide against a pitch of 180, so it
        // reaches under the neighbouring tiles; made in one loop with the tiles, it would come
        // after the tile to its left and draw over it.
        for (var i = 0; i < glows.Length; i++)
        {
            var glow = UIKit.Rect(row.Transform, "Glow", new Vector2(ItemSize * 1.7f), new Vector2(X(i), 0));
            UIKit.Image(glow, BuiltinSprites.Dot, Current.WithAlpha(0.55f));
            glow.SceneObject.SetActive(false);
            glows[i] = glow.SceneObject;
        }
        for (var i = 0; i < glows.Length; i++) cell.levelItems.Add(BuildItem(row.Transform, X(i), glows[i]));
        return row;
    }

    /// A square band of this width around a square of this half size.
    private static void Band(Transform parent, float half, float width, Color color)
    {
        // The strips' centre line. For half 75 and width 4 it is 77: the top and bottom strips are
        // 158 long and cover the corners, the side strips are 150 long and fit between them, so
        // nothing overlaps and the middle stays open.
        var outer = half + width * 0.5f;
        UIKit.Image(UIKit.Rect(parent, "Band", new Vector2(2 * (half + width), width), new Vector2(0, outer)), BuiltinSprites.White, color);
        UIKit.Image(UIKit.Rect(parent, "Band", new Vector2(2 * (half + width), width), new Vector2(0, -outer)), BuiltinSprites.White, color);
        UIKit.Image(UIKit.Rect(parent, "Band", new Vector2(width, 2 * half), new Vector2(-outer, 0)), BuiltinSprites.White, color);
        UIKit.Image(UIKit.Rect(parent, "Band", new Vector2(width, 2 * half), new Vector2(outer, 0)), BuiltinSprites.White, color);
    }

    /// <summary>
    /// Centres five columns on the row: i from 0 to 4 gives -360, -180, 0, 180 and 360. The 2 is
    /// the middle index, so another LevelsPerRow would need it changed too.
    /// </summary>
    private static float X(int i) => (i - 2) * ItemPitch;

    private static LevelItem BuildItem(Transform row, float x, SceneObject glow)
    {
        var rect = UIKit.Rect(row, "Level", new Vector2(ItemSize), new Vector2(x, 0));
        // LevelItem's Awake looks for this image on its own object; without it the tile would not
        // change colour with the level's state.
        UIKit.Image(rect, BuiltinSprites.Square, Unlocked, raycast: true);
        var item = rect.AddComponent<LevelItem>();
        item.active = UnlockedLabel;
        item.deactive = LockedLabel;
        item.activeItem = Unlocked;
        item.deactiveItem = Locked;
        item.currentItem = Current;
        item.currentLabel = ScreenStyle.Primary.Text;
        item.activeStar = BuiltinSprites.Star;
        item.deactiveStar = BuiltinSprites.StarOff;
        // The glow is a sibling of the tile, not a child, so hiding the tile does not hide it;
        // LevelItem has to switch it by itself.
        item.currentMark = glow;
        item.Index = UIKit.Label(rect.Transform, "Number", null, 60, UnlockedLabel, new Vector2(ItemSize, 80), new Vector2(0, 22));
        // Takes the same space as the stars. LevelItem shows one or the other: the lock on a
        // locked level, the stars on an unlocked one.
        var lockRect = UIKit.Rect(rect.Transform, "Lock", new Vector2(48), new Vector2(0, -38));
        UIKit.Image(lockRect, BuiltinSprites.Lock, LockedLabel).PreserveAspect = true;
        item.locked = lockRect.SceneObject;
        // Added left to right, since LevelItem gives full opacity to the indices below the review:
        // a review of 2 makes the left and middle stars solid. The middle star hangs 6 units
        // lower.
        for (var s = 0; s < 3; s++)
        {
            var star = UIKit.Rect(rect.Transform, "Star", new Vector2(40), new Vector2((s - 1) * 40, -40 + (s == 1 ? -6 : 0)));
            item.stars.Add(UIKit.Image(star, BuiltinSprites.StarOff, StarLit));
        }
        var ring = UIKit.Rect(rect.Transform, "Highlight", new Vector2(ItemSize), Vector2.Zero);
        Band(ring.Transform, ItemSize * 0.5f, HighlightInnerWidth, HighlightInner);
        // Starts where the inner band ends and reaches 75 + 4 + 5 = 84 from the centre, just
        // inside the row's half height of 85.
        Band(ring.Transform, ItemSize * 0.5f + HighlightInnerWidth, HighlightOuterWidth, HighlightOuter);
        ring.SceneObject.SetActive(false);
        item.highlightMark = ring.SceneObject;
        var button = rect.AddComponent<RippleButton>();
        button.activeScale = 1.08f;
        // Wired on every tile, locked or not: PlayGame itself tells a locked level from one it can
        // start.
        button.onClick.AddListener(item.PlayGame);
        return item;
    }
}
