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
    // measured against the empty cell and each other: white numbers on these fills are above 4.5:1
    public static readonly Color EmptyFill = Color.FromHex("#1B2744");
    public static readonly Color SquareFill = Color.FromHex("#3358C4");
    public static readonly Color BreakerFill = Color.FromHex("#A0431F");
    public static readonly Color SkillFill = Color.FromHex("#0E1A33");
    public static readonly Color Number = Color.FromHex("#FFFFFF");

    public LevelEditorUI? editor;
    public RectTransform? rect;
    public RectTransform? cursor;
    public RectTransform? selection;
    public RectTransform? scrollThumb;
    private CellView[] _cells = [];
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
        var r0 = Math.Clamp(Math.Min(anchor.Row, session.Row) - scroll, 0, Rows - 1);
        var r1 = Math.Clamp(Math.Max(anchor.Row, session.Row) - scroll, 0, Rows - 1);
        var c0 = Math.Min(anchor.Column, session.Column);
        var c1 = Math.Max(anchor.Column, session.Column);
        selection.SceneObject.SetActive(true);
        selection.AnchoredPosition = (CellCentre(r0, c0) + CellCentre(r1, c1)) * 0.5f;
        selection.SizeDelta = new Vector2((c1 - c0 + 1) * LevelEditorUI.Cell, (r1 - r0 + 1) * LevelEditorUI.Cell);
    }

    /// The draft's cell under a point of the canvas, whether or not it exists.
    public (int Row, int Column) CellAt(Vector2 screen, int scroll)
    {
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
        if (row == _dragRow && column == _dragColumn) return;
        editor.PointerDrag(_dragRow, _dragColumn, row, column);
        (_dragRow, _dragColumn) = (Math.Clamp(row, 0, editor.Session.Draft.Rows - 1), Math.Clamp(column, 0, LevelDraft.Columns - 1));
    }

    public void OnPointerUp(PointerEventData eventData) => editor?.PointerUp();

    public void OnScroll(PointerEventData eventData)
    {
        if (editor is null || eventData.ScrollDelta.Y == 0) return;
        var (row, column) = CellAt(eventData.Position, editor.Session.Scroll);
        editor.Wheel(row, column, eventData.ScrollDelta.Y);
    }

    /// How a kind looks: its fill sprite and colour, and an icon of its own.
    public static (Sprite Fill, Color FillColor, Sprite? Icon, Color IconColor, Vector2 IconSize, bool ShowsHp) Look(int kind)
    {
        var wide = new Vector2(0.72f, 0.2f);
        var tall = new Vector2(0.2f, 0.72f);
        var full = new Vector2(0.6f);
        return kind switch
        {
            SquareKind.Empty => (BuiltinSprites.Square, EmptyFill, null, default, default, false),
            SquareKind.TriangleBottomLeft => (BuiltinSprites.TriangleBottomLeft, SquareFill, null, default, default, true),
            SquareKind.TriangleBottomRight => (BuiltinSprites.TriangleBottomRight, SquareFill, null, default, default, true),
            SquareKind.TriangleTopRight => (BuiltinSprites.TriangleTopRight, SquareFill, null, default, default, true),
            SquareKind.TriangleTopLeft => (BuiltinSprites.TriangleTopLeft, SquareFill, null, default, default, true),
            SquareKind.RowBreaker => (BuiltinSprites.Square, BreakerFill, BuiltinSprites.White, Number.WithAlpha(0.35f), wide, true),
            SquareKind.ColumnBreaker => (BuiltinSprites.Square, BreakerFill, BuiltinSprites.White, Number.WithAlpha(0.35f), tall, true),
            SquareKind.CrossBreaker => (BuiltinSprites.Square, BreakerFill, BuiltinSprites.IconCross, Number.WithAlpha(0.35f), full, true),
            SquareKind.BoxBreaker => (BuiltinSprites.Square, BreakerFill, BuiltinSprites.IconBlock, Number.WithAlpha(0.35f), full, true),
            SquareKind.RowLaser => (BuiltinSprites.Square, SkillFill, BuiltinSprites.White, Display.PlayPalette.Laser, wide, false),
            SquareKind.ColumnLaser => (BuiltinSprites.Square, SkillFill, BuiltinSprites.White, Display.PlayPalette.Laser, tall, false),
            SquareKind.CrossLaser => (BuiltinSprites.Square, SkillFill, BuiltinSprites.IconCross, Display.PlayPalette.Laser, full, false),
            SquareKind.ExtraBall => (BuiltinSprites.Square, SkillFill, BuiltinSprites.Ring, Display.PlayPalette.Bonus, full, false),
            _ => (BuiltinSprites.Square, SquareFill, null, default, default, true),
        };
    }

    /// One cell: its fill, its icon and its hit points.
    internal sealed class CellView
    {
        private Image _fill = null!;
        private Image _icon = null!;
        private RectTransform _iconRect = null!;
        private Text _hp = null!;
        private float _side;
        private int _kind = -1;
        private int _shownHp = -1;

        public RectTransform Rect { get; private set; } = null!;

        public static CellView Build(Transform parent, string name, Vector2 at, float side)
        {
            var view = new CellView { _side = side };
            view.Rect = UIKit.Rect(parent, name, new Vector2(side), at);
            view._fill = UIKit.Image(view.Rect, BuiltinSprites.Square, EmptyFill);
            view._iconRect = UIKit.Rect(view.Rect.Transform, "Icon", new Vector2(side * 0.6f), Vector2.Zero);
            view._icon = UIKit.Image(view._iconRect, null, Color.Clear);
            view._hp = UIKit.Label(view.Rect.Transform, "Hp", null, side * 0.4f, Number, new Vector2(side), Vector2.Zero);
            return view;
        }

        public void Hide()
        {
            Rect.SceneObject.SetActive(false);
            _kind = -1;
        }

        public void Show(int kind, int hp)
        {
            Rect.SceneObject.SetActive(true);
            if (kind != _kind)
            {
                _kind = kind;
                _shownHp = -1;
                var look = Look(kind);
                _fill.Sprite = look.Fill;
                _fill.Color = look.FillColor;
                _icon.SceneObject.SetActive(look.Icon is not null);
                _icon.Sprite = look.Icon;
                _icon.Color = look.IconColor;
                _iconRect.SizeDelta = look.IconSize * _side;
                _hp.SceneObject.SetActive(look.ShowsHp);
            }
            if (hp != _shownHp)
            {
                _shownHp = hp;
                _hp.Value = Display.NumberText.Of(hp);
            }
        }
    }
}
