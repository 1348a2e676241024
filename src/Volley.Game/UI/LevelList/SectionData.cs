using System.Numerics;
using Volley.Engine;

namespace Volley.UI.LevelList;

/// One section of a SampleTableViewDataSource: its header and row templates with their sizes, and the row spacing.
internal sealed class SectionData
{
    public ObjectTemplate? header;
    public Vector2 headerSize;
    public ObjectTemplate? cell;
    public Vector2 cellSize;
    /// Not read: the row count comes from the level catalogue.
    public int numberOfRows;
    public float spacing;
}
