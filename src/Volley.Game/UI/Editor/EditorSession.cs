using Volley.Board;

namespace Volley.UI.Editor;

/// What the editor is working on, kept across a test play: the draft with its undo history, the file it came
/// from or goes to, the brush, the cursor and the last check by the bot.
internal sealed class EditorSession
{
    /// The kinds the palette offers, in its order.
    public static readonly int[] Kinds =
    [
        SquareKind.Empty, SquareKind.Plain,
        SquareKind.TriangleBottomLeft, SquareKind.TriangleBottomRight, SquareKind.TriangleTopRight, SquareKind.TriangleTopLeft,
        SquareKind.RowBreaker, SquareKind.ColumnBreaker, SquareKind.CrossBreaker, SquareKind.BoxBreaker,
        SquareKind.RowLaser, SquareKind.ColumnLaser, SquareKind.CrossLaser, SquareKind.ExtraBall,
    ];

    public EditorSession(LevelDraft draft, string? path)
    {
        Draft = draft;
        Path = path;
    }

    public LevelDraft Draft { get; private set; }

    /// The file a save writes; null saves a new level into My levels.
    public string? Path { get; set; }

    public int Brush { get; set; } = SquareKind.Plain;
    public int BrushHp { get; set; } = 1;
    public int Row { get; set; }
    public int Column { get; set; }
    /// The other corner of the selection, or null for the cursor's cell alone.
    public (int Row, int Column)? Anchor { get; set; }
    public int Scroll { get; set; }

    /// The last change saved, to tell the player when there is work to lose.
    public string? SavedText { get; set; }

    /// The bot's last report and the level it was about.
    public VerifyReport? Report { get; set; }
    public string? ReportText { get; set; }

    public string Key => Draft.BallCount + "\n" + Draft.ToMapText();

    public bool Unsaved => SavedText != Key;

    /// Sharing waits for the exact bot to have won this very level.
    public bool CanShare => Report is { Won: true } && ReportText == Key;

    public void Replace(LevelDraft draft, string? path)
    {
        Draft = draft;
        Path = path;
        Row = Column = Scroll = 0;
        Anchor = null;
        Report = null;
        ReportText = null;
        SavedText = path is null ? null : Key;
    }

    public static string KindName(int kind) => kind switch
    {
        SquareKind.Empty => "Empty",
        SquareKind.Plain => "Square",
        SquareKind.TriangleBottomLeft => "Triangle, bottom left",
        SquareKind.TriangleBottomRight => "Triangle, bottom right",
        SquareKind.TriangleTopRight => "Triangle, top right",
        SquareKind.TriangleTopLeft => "Triangle, top left",
        SquareKind.RowBreaker => "Row breaker",
        SquareKind.ColumnBreaker => "Column breaker",
        SquareKind.CrossBreaker => "Cross breaker",
        SquareKind.BoxBreaker => "Box breaker",
        SquareKind.RowLaser => "Row laser",
        SquareKind.ColumnLaser => "Column laser",
        SquareKind.CrossLaser => "Cross laser",
        SquareKind.ExtraBall => "Extra ball",
        _ => "Kind " + kind,
    };
}
