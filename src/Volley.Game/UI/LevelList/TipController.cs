using Volley.Engine;
using Volley.Engine.UI;
using Volley.UI.Widgets;

namespace Volley.UI.LevelList;

/// A panel that shows a random tip: its text and a copy of its picture. The text follows the device used last.
internal sealed class TipController : Component
{
    public Text? txtDescription;
    public Transform? tipContainer;

    /// The tip on show, or null.
    public TipInfor? Shown { get; private set; }

    private bool _padWords;

    public void ShowTipRandom()
    {
        if (TipData.Instance?.GetTipRandom() is { } tip) Show(tip);
    }

    public void Show(TipInfor tip)
    {
        Shown = tip;
        WriteText();
        if (tipContainer is null) return;
        var children = tipContainer.Children;
        for (var i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i].SceneObject);
        tip.TipObject?.Instantiate(tipContainer);
    }

    protected override void Update()
    {
        if (Shown is not null && _padWords != InputGlyphs.PadLast) WriteText();
    }

    private void WriteText()
    {
        _padWords = InputGlyphs.PadLast;
        if (txtDescription is not null && Shown is not null) txtDescription.Value = Shown.Text;
    }
}
