using Volley.Engine;

namespace Volley.Board;

/// A catalogue entry: the visual shown inside a square view for one kind code (see SquareKind).
internal sealed class SquareType
{
    public int value;
    public ObjectTemplate? template;
}
