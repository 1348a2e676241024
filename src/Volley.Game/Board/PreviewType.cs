namespace Volley.Board;

/// A preview icon for one kind code.
internal sealed class PreviewType
{
    public int value;
    public object? iconPreview;
    public float extDirection;
}
