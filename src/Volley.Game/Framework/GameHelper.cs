using Volley.Engine;

namespace Volley.Framework;

/// Small object-tree helpers for the user interface.
public static class GameHelper
{
    /// A new list of the nodes directly under <paramref name="t"/>, in child order.
    public static List<Transform> GetAllChilds(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var children = t.Children;
        var list = new List<Transform>(children.Count);
        for (var i = 0; i < children.Count; i++) list.Add(children[i]);
        return list;
    }
}
