namespace Volley.Board;

/// A board size (x rows, y columns) or a cell position (x = row, y = column).
internal struct Coordinates : IEquatable<Coordinates>
{
    public int x;
    public int y;

    public Coordinates(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(Coordinates other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Coordinates other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
    public static bool operator ==(Coordinates a, Coordinates b) => a.Equals(b);
    public static bool operator !=(Coordinates a, Coordinates b) => !a.Equals(b);
}
