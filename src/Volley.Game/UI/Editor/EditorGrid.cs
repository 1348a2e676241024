/*
 * Shows a fixed window of rows of the level draft and turns pointer positions into draft cells.
 * Build makes the cell views once; after that DrawCells only refills them, so scrolling changes
 * what a view shows and not where it stands. DrawCursor lays the cursor and the selection over
 * them, in the units of CellCentre. The pointer handlers go the other way: CellAt finds the draft
 * cell and the editor is told of it, changes its session, and draws through this grid again.
 */
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.Editor;

/// The editor's view of the board: a window of rows onto the draft, with the cursor and the selection over it.
/// It turns the pointer into cells for the editor.
internal sealed class EditorGrid : Component, IPointerDown, IDrag, IPointerUp, IScroll
{
    /// An empty cell: a step lighter than the grid, so the cells read as a grid.
    public static readonly Color EmptyFill = Color.FromHex("#1B2744");

    public LevelEditorUI? editor;
    public RectTransform? rect;
    public RectTransform? cursor;
    public RectTransform? selection;
    public RectTransform? scrollThumb;
    /// <summary>
    /// Row by row, index = visible row * columns + column. The row is that of the window, so the
    /// draft row is found by adding the scroll.
    /// </summary>
    private CellView[] _cells = [];
    /// <summary>
    /// The draft cell the current drag last reached; the next piece of the stroke starts from it.
    /// </summary>
    private int _dragRow;
    private int _dragColumn;

    public int Rows => LevelEditorUI.VisibleRows;

    internal void Build(Transform parent)
    {
        _cells = new CellView[Rows * LevelDraft.Columns];
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < LevelDraft.Columns; c++)
                _cells[r * LevelDraft.Columns + c] = CellView.Build(parent, $"Cell{r}_{c}", CellCentre(r, c), LevelEditorUI.Cell - 6);
    }

    /// The centre of a visible cell in the grid's own units.
    public static Vector2 CellCentre(int visibleRow, int column) => new(
        (column - (LevelDraft.Columns - 1) * 0.5f) * LevelEditorUI.Cell,
        ((LevelEditorUI.VisibleRows - 1) * 0.5f - visibleRow) * LevelEditorUI.Cell);

    /// <summary>
    /// Fills the window from draft row scroll downwards and hides the views past the draft's last
    /// row. The editor calls it when the draft or the scroll has changed, not on each frame.
    /// </summary>
    public void DrawCells(LevelDraft draft, int scroll)
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < LevelDraft.Columns; c++)
            {
                var row = scroll + r;
                var cell = _cells[r * LevelDraft.Columns + c];
                if (row >= draft.Rows) cell.Hide();
                else cell.Show(draft.Code(row, c), draft.Hp(row, c));
            }
        if (scrollThumb is not null)
        {
            // The thumb's length is the visible share of the rows, its top the share scrolled
            // past. With 24 rows and scroll 6 the track is 1152 high, the thumb 576, and y = 576 -
            // 288 - 288 = 0, the middle of the track.
            var height = Rows * LevelEditorUI.Cell;
            var share = Math.Min(1f, Rows / (float)draft.Rows);
            var top = draft.Rows <= Rows ? 0 : scroll / (float)draft.Rows;
            scrollThumb.SizeDelta = new Vector2(scrollThumb.SizeDelta.X, height * share);
            var y = height * 0.5f - height * top - height * share * 0.5f;
            scrollThumb.AnchoredPosition = new Vector2(scrollThumb.AnchoredPosition.X, y);
        }
    }

    public void DrawCursor(EditorSession session, int scroll)
    {
        if (cursor is not null)
        {
            var visible = session.Row - scroll;
            cursor.SceneObject.SetActive(visible >= 0 && visible < Rows);
            cursor.AnchoredPosition = CellCentre(visible, session.Column);
        }
        if (selection is null) return;
        if (session.Anchor is not { } anchor)
        {
            selection.SceneObject.SetActive(false);
            return;
        }
        // Cut to the window, so a selection longer than it still draws inside the grid: rows 2 to
        // 20 at scroll 5 become visible rows 0 to 11.
        var r0 = Math.Clamp(Math.Min(anchor.Row, session.Row) - scroll, 0, Rows - 1);
        var r1 = Math.Clamp(Math.Max(anchor.Row, session.Row) - scroll, 0, Rows - 1);
        var c0 = Math.Min(anchor.Column, session.Column);
        var c1 = Math.Max(anchor.Column, session.Column);
        selection.SceneObject.SetActive(true);
        // Halfway between the centres of the two corner cells is the centre of the block. Both
        // corners belong to it, hence the + 1 in the size: columns 2 to 4 are three cells wide.
        selection.AnchoredPosition = (CellCentre(r0, c0) + CellCentre(r1, c1)) * 0.5f;
        selection.SizeDelta = new Vector2((c1 - c0 + 1) * LevelEditorUI.Cell, (r1 - r0 + 1) * LevelEditorUI.Cell);
    }

    /// The draft's cell under a point of the canvas, whether or not it exists.
    public (int Row, int Column) CellAt(Vector2 screen, int scroll)
    {
        // The reverse of CellCentre, measured from the grid's centre: with 9 columns, x = 0 gives
        // floor(4.5) = 4, the middle one. Floor is needed because a plain cast would turn a point
        // just left of the grid into column 0 instead of -1. The result is unchecked; callers
        // clamp it or ask the draft.
        var local = rect!.ScreenToLocal(screen);
        var column = (int)MathF.Floor(local.X / LevelEditorUI.Cell + LevelDraft.Columns * 0.5f);
        var row = (int)MathF.Floor(Rows * 0.5f - local.Y / LevelEditorUI.Cell);
        return (row + scroll, column);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (editor is null) return;
        (_dragRow, _dragColumn) = CellAt(eventData.Position, editor.Session.Scroll);
        editor.PointerDown(_dragRow, _dragColumn);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (editor is null) return;
        var (row, column) = CellAt(eventData.Position, editor.Session.Scroll);
        // Nothing to do until the pointer enters another cell.
        if (row == _dragRow && column == _dragColumn) return;
        // PointerDrag clamps its target to the draft, so the remembered cell is clamped alike; the
        // next piece of line then starts where this one ended.
        editor.PointerDrag(_dragRow, _dragColumn, row, column);
        (_dragRow, _dragColumn) = (Math.Clamp(row, 0, editor.Session.Draft.Rows - 1), Math.Clamp(column, 0, LevelDraft.Columns - 1));
    }

    public void OnPointerUp(PointerEventData eventData) => editor?.PointerUp();

    public void OnScroll(PointerEventData eventData)
    {
        // Wheel reads any delta that is not above zero as a step down, so a purely sideways scroll
        // must stop here.
        if (editor is null || eventData.ScrollDelta.Y == 0) return;
        var (row, column) = CellAt(eventData.Position, editor.Session.Scroll);
        editor.Wheel(row, column, eventData.ScrollDelta.Y);
    }

    /// One cell: the empty cell's ground and, on it, the kind as every screen draws it, with its hit points.
    internal sealed class CellView
    {
        private SquarePicture _picture = null!;
        /// <summary>
        /// What the picture shows now; -1 while nothing has been shown, so that the first Show
        /// draws.
        /// </summary>
        private int _kind = -1;
        private int _shownHp = -1;

        public RectTransform Rect { get; private set; } = null!;
        public SquarePicture Picture => _picture;

        public static CellView Build(Transform parent, string name, Vector2 at, float side)
        {
            var view = new CellView();
            view.Rect = UIKit.Rect(parent, name, new Vector2(side), at);
            UIKit.Image(view.Rect, BuiltinSprites.Square, EmptyFill);
            view._picture = SquarePicture.Build(view.Rect.Transform, "Picture", side, Vector2.Zero, SquareKind.Plain);
            return view;
        }

        public void Hide()
        {
            Rect.SceneObject.SetActive(false);
            // Forgetting the kind makes the next Show draw in full, even for the same square.
            _kind = -1;
        }

        public void Show(int kind, int hp)
        {
            Rect.SceneObject.SetActive(true);
            // DrawCells calls this for each visible square after any change; the unchanged ones
            // end here.
            if (kind == _kind && hp == _shownHp) return;
            _kind = kind;
            _shownHp = hp;
            _picture.SceneObject.SetActive(kind != SquareKind.Empty);
            if (kind == SquareKind.Empty) return;
            _picture.Show(kind, hp);
            // the board leaves a triangle's number off; here its hit points are being set, so they show
            if (!SquareKind.IsTriangle(kind) || _picture.number is not { } number) return;
            // in the filled corner, off the slope, so the whole number stands on the body
            number.Enabled = true;
            // The number moves 0.22 of the cell from the centre on each axis: a bottom-left
            // triangle in a cell of 90 gets (-19.8, -19.8).
            var side = _picture.cell;
            number.FontSize = side * 0.3f;
            var x = kind is SquareKind.TriangleBottomLeft or SquareKind.TriangleTopLeft ? -1 : 1;
            var y = kind is SquareKind.TriangleBottomLeft or SquareKind.TriangleBottomRight ? -1 : 1;
            number.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y) * side * 0.22f;
        }
    }
}
