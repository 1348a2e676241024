using System.Globalization;
using System.Text;
using Volley.Board;

namespace Volley.LevelLab.Design;

/// A level drawn as rows of characters, nine a row, turned into map text with hit points from a base value.
///   .  empty          #  square        @  strong square (double)   :  weak square (half)
///   L J 7 F  triangles with the right angle bottom-left, bottom-right, top-right, top-left
///   -  row breaker    |  column breaker   x  cross breaker   o  box breaker
///   h  row laser      v  column laser     X  cross laser     +  extra ball
internal static class Sketch
{
    public const int Columns = 9;

    /// Squares higher up reach the bottom later, so they carry up to this share more hit points.
    public const double TopBonus = 0.6;

    /// The lowest solid row comes into play first: it carries this share of its hit points, the rows above it
    /// more and more, the whole from OpeningRows up. A dense first figure then cannot decide a level before the
    /// player has had a few volleys at it.
    public const double OpeningFloor = 0.4;
    public const int OpeningRows = 5;

    /// The map text of rows drawn with the characters above; hit points scale with baseHp.
    public static string ToMap(IReadOnlyList<string> rows, double baseHp) => ToMap(rows, baseHp, TopBonus);

    /// The same with another share more for the top row.
    public static string ToMap(IReadOnlyList<string> rows, double baseHp, double topBonus)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0) throw new ArgumentException("A level needs at least one row.", nameof(rows));
        var codes = new StringBuilder();
        var hps = new StringBuilder();
        var lowest = LowestSolidRow(rows);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row.Length != Columns) throw new ArgumentException($"Row {r + 1} '{row}' has {row.Length} cells, not {Columns}.", nameof(rows));
            var factor = RowFactor(r, rows.Count, lowest, topBonus);
            for (var c = 0; c < Columns; c++)
            {
                var (code, weight) = Kind(row[c]);
                var hp = !SquareKind.IsSolid(code) ? 0 : Math.Max(1, (int)Math.Round(baseHp * weight * factor));
                if (c > 0)
                {
                    codes.Append(',');
                    hps.Append(',');
                }
                codes.Append(code.ToString(CultureInfo.InvariantCulture));
                hps.Append(hp.ToString(CultureInfo.InvariantCulture));
            }
            codes.Append('\n');
            hps.Append('\n');
        }
        return codes + "/\n" + hps;
    }

    /// The largest weight a square of the rows carries, the top bonus included: the strongest square's share
    /// of the base hit points.
    public static double StrongestWeight(IReadOnlyList<string> rows, double topBonus = TopBonus)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var strongest = 0.0;
        var lowest = LowestSolidRow(rows);
        for (var r = 0; r < rows.Count; r++)
        {
            var factor = RowFactor(r, rows.Count, lowest, topBonus);
            foreach (var c in rows[r])
            {
                var (code, weight) = Kind(c);
                if (SquareKind.IsSolid(code)) strongest = Math.Max(strongest, weight * factor);
            }
        }
        return strongest > 0 ? strongest : 1;
    }

    private static int LowestSolidRow(IReadOnlyList<string> rows)
    {
        for (var r = rows.Count - 1; r >= 0; r--)
            if (rows[r].Any(c => SquareKind.IsSolid(Kind(c).Code))) return r;
        return rows.Count - 1;
    }

    /// A row's share of the base hit points: more the higher it stands, less in the rows that come first.
    private static double RowFactor(int r, int count, int lowest, double topBonus)
    {
        var height = count > 1 ? 1.0 - (double)r / (count - 1) : 1.0;
        var opening = Math.Min(1.0, OpeningFloor + (1 - OpeningFloor) * (lowest - r) / OpeningRows);
        return (1 + topBonus * height) * Math.Max(OpeningFloor, opening);
    }

    /// The kind code and the hit-point weight of a drawn cell.
    public static (int Code, double Weight) Kind(char c) => c switch
    {
        '.' => (SquareKind.Empty, 0),
        '#' => (SquareKind.Plain, 1),
        '@' => (SquareKind.PlainAlt, 2),
        ':' => (SquareKind.Plain, 0.5),
        'L' => (SquareKind.TriangleBottomLeft, 1),
        'J' => (SquareKind.TriangleBottomRight, 1),
        '7' => (SquareKind.TriangleTopRight, 1),
        'F' => (SquareKind.TriangleTopLeft, 1),
        '-' => (SquareKind.RowBreaker, 1.5),
        '|' => (SquareKind.ColumnBreaker, 1.5),
        'x' => (SquareKind.CrossBreaker, 1.5),
        'o' => (SquareKind.BoxBreaker, 1.5),
        'h' => (SquareKind.RowLaser, 0),
        'v' => (SquareKind.ColumnLaser, 0),
        'X' => (SquareKind.CrossLaser, 0),
        '+' => (SquareKind.ExtraBall, 0),
        _ => throw new ArgumentException($"'{c}' draws no kind of square."),
    };

    /// The rows mirrored left to right; triangles turn with them.
    public static string Mirror(string row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var cells = row.ToCharArray();
        Array.Reverse(cells);
        for (var i = 0; i < cells.Length; i++)
            cells[i] = cells[i] switch { 'L' => 'J', 'J' => 'L', '7' => 'F', 'F' => '7', var other => other };
        return new string(cells);
    }
}
