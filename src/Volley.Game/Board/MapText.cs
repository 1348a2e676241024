using System.Globalization;
using Volley.Engine;

namespace Volley.Board;

/// Parses the map text: comma-separated integer rows, one row per line, layers split by '/'.
/// Works on spans so building a level allocates little more than the board itself.
internal static class MapText
{
    public const string SameLengthError = "All arrays must be the same length";

    /// Parses one layer; errors say which row or value is wrong.
    public static int[,] ParseLayer(ReadOnlySpan<char> text)
    {
        var rows = 0;
        var width = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            var line = text[rawLine].Trim();
            if (line.IsEmpty) continue;
            var count = CountValues(line);
            if (rows == 0)
                width = count;
            else if (count != width)
                throw new ArgumentException(
                    $"{SameLengthError}: row {rows + 1} has {Values(count)}, the first row {width}");
            rows++;
        }
        if (rows == 0)
            throw new ArgumentOutOfRangeException(nameof(text), "The layer has no rows");

        var matrix = new int[rows, width];
        var r = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            var line = text[rawLine].Trim();
            if (line.IsEmpty) continue;
            var c = 0;
            foreach (var rawValue in line.Split(','))
            {
                var value = line[rawValue].Trim();
                if (value.IsEmpty) continue;
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                    throw new FormatException(IsWholeNumber(value)
                        ? $"row {r + 1}, value {c + 1}: {PrintableText.Of(value)} is too large (a value is at most {int.MaxValue})"
                        : $"row {r + 1}, value {c + 1}: '{PrintableText.Of(value)}' is not a 32-bit whole number");
                matrix[r, c++] = number;
            }
            r++;
        }
        return matrix;
    }

    public static int[,] ToRectangular(IEnumerable<int[]> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var list = rows as IReadOnlyList<int[]> ?? rows.ToList();
        if (list.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(rows), "The matrix has no rows");
        var width = list[0].Length;
        var matrix = new int[list.Count, width];
        for (var r = 0; r < list.Count; r++)
        {
            if (list[r].Length != width) throw new ArgumentException(SameLengthError);
            for (var c = 0; c < width; c++) matrix[r, c] = list[r][c];
        }
        return matrix;
    }

    /// Splits map text at '/': codes before the first, hit points before the second; the rest is ignored.
    public static void SplitLayers(ReadOnlySpan<char> text, out ReadOnlySpan<char> codes, out ReadOnlySpan<char> hps)
    {
        var first = text.IndexOf('/');
        if (first < 0)
            throw new FormatException("the map text has no '/' between the kind codes and the hit points");
        codes = text[..first];
        hps = text[(first + 1)..];
        var second = hps.IndexOf('/');
        if (second >= 0) hps = hps[..second];
    }

    /// The board's width: a wider map would stand past the walls.
    public const int MaxColumns = EndlessGenerator.Columns;

    /// Builds a board from its two layers, adding the empty row under the map. A <paramref name="playable"/>
    /// board is one a player gets: at most <see cref="MaxColumns"/> wide, and no square but a skill square with
    /// negative hit points (it would never show and never break, so the level could not be won).
    public static PArray BuildBoard(int[,] codes, int[,] hps, bool playable = false)
    {
        CheckSizes(codes, hps);
        if (playable) CheckPlayable(codes, hps);
        var board = PArray.FromLayers(codes, hps);
        board.AddBottomRow();
        return board;
    }

    /// The checks of a playable board without building one: no engine is needed, so the command line can
    /// refuse a level before any window opens.
    public static void Check(int[,] codes, int[,] hps)
    {
        CheckSizes(codes, hps);
        CheckPlayable(codes, hps);
    }

    private static void CheckSizes(int[,] codes, int[,] hps)
    {
        if (codes.GetLength(0) != hps.GetLength(0) || codes.GetLength(1) != hps.GetLength(1))
            throw new FormatException(
                $"the hit points are {hps.GetLength(0)} x {hps.GetLength(1)}, the kind codes {codes.GetLength(0)} x {codes.GetLength(1)} (rows x columns)");
    }

    /// An optional sign and digits only: a number, whatever its size.
    public static bool IsWholeNumber(ReadOnlySpan<char> text)
    {
        if (!text.IsEmpty && text[0] is '-' or '+') text = text[1..];
        if (text.IsEmpty) return false;
        foreach (var c in text)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static void CheckPlayable(int[,] codes, int[,] hps)
    {
        var columns = codes.GetLength(1);
        if (columns > MaxColumns)
            throw new FormatException(
                $"row 1, column {MaxColumns + 1}: the map is {columns} columns wide, the board {MaxColumns} (a narrower map is centred)");
        for (var r = 0; r < codes.GetLength(0); r++)
            for (var c = 0; c < columns; c++)
                if (hps[r, c] < 0 && !SquareKind.IsSkill(codes[r, c]))
                    throw new FormatException(
                        $"hit points: row {r + 1}, column {c + 1}: {hps[r, c]} on a square of kind {codes[r, c]}, which needs 0 or more");
    }

    private static string Values(int count) => count == 1 ? "1 value" : $"{count} values";

    private static int CountValues(ReadOnlySpan<char> line)
    {
        var count = 0;
        foreach (var range in line.Split(','))
            if (!line[range].Trim().IsEmpty) count++;
        return count;
    }
}
