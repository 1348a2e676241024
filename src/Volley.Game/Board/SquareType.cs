using Volley.Engine;

namespace Volley.Board;

/// The visual shown inside a square view for one kind code.
public sealed class SquareType
{
    public int value;
    public ObjectTemplate? template;
}
