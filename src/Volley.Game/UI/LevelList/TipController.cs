using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.LevelList;

/// A panel that shows a random tip: its text and a copy of its picture.
internal sealed class TipController : Component
{
    public Text? txtDescription;
    public Transform? tipContainer;

    /// The tip on show, or null.
    public TipInfor? Shown { get; private set; }

    public void ShowTipRandom()
    {
        var tip = TipData.Instance?.GetTipRandom();
        if (tip is null) return;
        Shown = tip;
        if (txtDescription is not null) txtDescription.Value = tip.Description;
        if (tipContainer is null) return;
        var children = tipContainer.Children;
        for (var i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i].SceneObject);
        tip.TipObject?.Instantiate(tipContainer);
    }
}
