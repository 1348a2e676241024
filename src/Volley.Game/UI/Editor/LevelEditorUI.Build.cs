/*
 * Builds the editor's whole scene tree in code and hands the parts to the LevelEditorUI component
 * that drives them. Build creates the root and the component first, because the buttons and the
 * grid need the editor to call back into. It then lays out the title, the grid with its overlays
 * and scroll bar, the message line, the palette and two rows of action buttons. Texts and colours
 * that depend on the session are left blank here and filled by the editor's Redraw.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Editor;

internal sealed partial class LevelEditorUI
{
    /// <summary>
    /// With a grid 1152 high this spans y from 772 down to -380, between the info line above and
    /// the message below. A change of Cell or VisibleRows has to be checked against both.
    /// </summary>
    private static readonly Vector2 GridCentre = new(-10, 196);

    /// <summary>
    /// Returns the root with the editor on it. The parts that Redraw and the actions use later are
    /// stored in the editor's fields on the way; a part that is not stored is skipped by their null
    /// checks and simply stays as built.
    /// </summary>
    internal static SceneObject Build()
    {
        var root = new SceneObject(nameof(LevelEditorUI));
        var editor = root.AddComponent<LevelEditorUI>();
        var rect = root.AddComponent<RectTransform>();
        UIKit.Stretch(rect);
        // opaque: the board behind is not the one being made
        UIKit.Image(UIKit.Fill(root.Transform, "Back"), null, ScreenStyle.PanelFill, raycast: true);
        var top = root.Transform;

        editor.title = UIKit.Label(top, "Title", null, 60, ScreenStyle.Title, new Vector2(760, 80), new Vector2(-60, 880));
        editor.info = UIKit.Label(top, "Info", null, UIKit.SmallTextSize, ScreenStyle.Body, new Vector2(1040, 56), new Vector2(0, 814));
        UIKit.Button(top, "Close", null, UIIcons.Quit, ScreenStyle.Control, new Vector2(110, 96), new Vector2(460, 880),
            editor.OnCloseButtonClicked, Key.None, "Close the editor   [Esc]");

        var gridSize = new Vector2(LevelDraft.Columns * Cell, VisibleRows * Cell);
        var gridRect = UIKit.Rect(top, "Grid", gridSize, GridCentre);
        UIKit.Image(gridRect, null, Display.PlayPalette.Background, raycast: true);
        var grid = gridRect.SceneObject.AddComponent<EditorGrid>();
        // The pointer handlers do nothing without the editor, and CellAt needs the rect, so both
        // are set as soon as the grid exists.
        grid.editor = editor;
        grid.rect = gridRect;
        grid.Build(gridRect.Transform);
        // Selection and cursor are added after the cells, to lie over them. Both are children of
        // the grid, so the positions from CellCentre fit them unchanged.
        grid.selection = UIKit.Rect(gridRect.Transform, "Selection", new Vector2(Cell), Vector2.Zero);
        UIKit.Image(grid.selection, BuiltinSprites.White, ScreenStyle.FocusRing.WithAlpha(0.25f));
        grid.selection.SceneObject.SetActive(false);
        grid.cursor = UIKit.Rect(gridRect.Transform, "Cursor", new Vector2(Cell), Vector2.Zero);
        // a square frame of four bars: the cell stays readable inside it
        const float bar = 8;
        // Each bar's centre is (96 - 8) / 2 = 44 from the middle, so its outer edge falls at 48,
        // exactly on the cell's border.
        foreach (var (edge, at) in new[]
        {
            (new Vector2(Cell, bar), new Vector2(0, (Cell - bar) * 0.5f)), (new Vector2(Cell, bar), new Vector2(0, -(Cell - bar) * 0.5f)),
            (new Vector2(bar, Cell), new Vector2((Cell - bar) * 0.5f, 0)), (new Vector2(bar, Cell), new Vector2(-(Cell - bar) * 0.5f, 0)),
        })
            UIKit.Image(UIKit.Rect(grid.cursor.Transform, "Edge", edge, at), BuiltinSprites.White, ScreenStyle.Title);
        // As high as the grid, because DrawCells works out the thumb's length and place from the
        // grid's height.
        var track = UIKit.Rect(top, "ScrollTrack", new Vector2(14, gridSize.Y), GridCentre + new Vector2(gridSize.X * 0.5f + 22, 0));
        UIKit.Image(track, BuiltinSprites.White, ScreenStyle.PanelRim);
        grid.scrollThumb = UIKit.Rect(track.Transform, "Thumb", new Vector2(14, gridSize.Y), Vector2.Zero);
        UIKit.Image(grid.scrollThumb, BuiltinSprites.White, ScreenStyle.Body);
        editor.grid = grid;

        editor.message = UIKit.Label(top, "Message", null, 32, ScreenStyle.Body, new Vector2(1040, 84), new Vector2(0, -430));
        editor.verifyPanel = VerifyPanel.Build(top);

        // the palette: one tile per kind, a ring around the brush's
        var kinds = EditorSession.Kinds;
        // Same order and length as EditorSession.Kinds: Redraw finds the brush's ring by index, so
        // the two must stay in step.
        editor.palette = new Image[kinds.Length];
        const float tile = 64;
        const float step = 74;
        for (var i = 0; i < kinds.Length; i++)
        {
            // Centred on x = 0: with 14 kinds the first tile is at -6.5 * 74 = -481 and the last
            // at 481.
            var at = new Vector2((i - (kinds.Length - 1) * 0.5f) * step, -530);
            var frame = UIKit.Rect(top, "Kind" + kinds[i], new Vector2(tile + 12), at);
            // Starts clear; Redraw colours the frame of the tile that matches the brush. It also
            // takes the raycast for the whole tile.
            editor.palette[i] = UIKit.Image(frame, BuiltinSprites.Panel, Color.Clear, raycast: true);
            var pick = frame.SceneObject.AddComponent<PaletteTile>();
            pick.editor = editor;
            pick.kind = kinds[i];
            var cell = EditorGrid.CellView.Build(frame.Transform, "Look", Vector2.Zero, tile);
            // The same view as the grid's cells, so a kind looks alike in both. The 1 is only
            // there to draw it; the number is switched off next, since hit points belong to the
            // brush.
            cell.Show(kinds[i], 1);
            if (cell.Picture.number is { } hp) hp.Enabled = false;
        }

        var size = new Vector2(138, 124);
        // Seven columns, 150 apart and centred: x runs from -450 to 450, and tiles 138 wide leave
        // a gap of 12.
        var x0 = -3 * 150f;
        // Adds one action tile. No key is bound to it: the one named in the hint is read in
        // HandleEditorKeys, so a changed shortcut has to be changed in both places.
        KeyButton Tile(string name, string caption, Sprite icon, ButtonLook look, int column, float y, Action act, string hint) =>
            UIKit.Tile(top, name, caption, icon, look, size, new Vector2(x0 + column * 150, y), act, Key.None, hint);

        const float row1 = -660;
        const float row2 = -810;
        Tile("Play", "PLAY", UIIcons.Play, ScreenStyle.Primary, 0, row1, editor.TestPlay, "Test-play the level   [Enter]");
        Tile("Verify", "VERIFY", UIIcons.Help, ScreenStyle.Secondary, 1, row1, editor.Verify, "Let the bot play it   [V]");
        Tile("Save", "SAVE", UIIcons.Levels, ScreenStyle.Secondary, 2, row1, editor.Save, "Save the level   [Ctrl+S]");
        editor.shareButton = Tile("Share", "SHARE", UIIcons.Next, ScreenStyle.Secondary, 3, row1, editor.Share,
            "Copy the level's code, once the bot has won it   [Ctrl+C]");
        Tile("Paste", "PASTE", UIIcons.AddBalls, ScreenStyle.Secondary, 4, row1, editor.Paste, "Add a level from a copied code   [Ctrl+V]");
        Tile("Undo", "UNDO", UIIcons.Undo, ScreenStyle.Secondary, 5, row1, editor.Undo, "Undo   [Ctrl+Z]");
        Tile("Redo", "REDO", UIIcons.Restart, ScreenStyle.Secondary, 6, row1, editor.Redo, "Redo   [Ctrl+Y]");

        Tile("Mirror", "MIRROR", UIIcons.Recall, ScreenStyle.Control, 0, row2, editor.Mirror, "Mirror left and right   [M]");
        // As an Action this takes the AddRow without parameters, so a click inserts above the
        // cursor; Shift is read with the key N.
        Tile("AddRow", "ROW +", UIIcons.Rows, ScreenStyle.Control, 1, row2, editor.AddRow, "A new row above the cursor, Shift: below   [N]");
        Tile("RemoveRow", "ROW −", UIIcons.ClearRow, ScreenStyle.Control, 2, row2, editor.RemoveRow, "Remove the cursor's row   [Delete]");
        editor.gradientButton = Tile("Gradient", "GRADIENT", UIIcons.Strike, ScreenStyle.Control, 3, row2, editor.ToggleGradientTool,
            "Drag over squares: hit points from the brush's down to 1   [T; G on a Shift+arrow selection]");
        // Wrapped in a lambda because Balls takes the change as a parameter, which an Action
        // cannot pass.
        Tile("FewerBalls", "BALLS −", UIIcons.AddBalls, ScreenStyle.Control, 4, row2, () => editor.Balls(-1), "One ball fewer   [Shift+B]");
        Tile("MoreBalls", "BALLS +", UIIcons.AddBalls, ScreenStyle.Control, 5, row2, () => editor.Balls(1), "One ball more   [B]");
        Tile("MyLevels", "MINE", UIIcons.Levels, ScreenStyle.Control, 6, row2, editor.MyLevels, "My levels   [L]");

        UIKit.Label(top, "Keys", "Arrows move · Space paints · Tab: next kind · digits, +/− or wheel: hit points",
            28, ScreenStyle.Muted, new Vector2(1040, 60), new Vector2(0, -905));
        return root;
    }

    /// A palette tile: a click picks its kind.
    internal sealed class PaletteTile : Component, IPointerClick
    {
        public LevelEditorUI? editor;
        public int kind;

        public void OnPointerClick(PointerEventData eventData) => editor?.PickKind(kind);
    }
}
