using Volley.Engine;

namespace Volley.UI.Widgets;

/// One entry of a View, made from its template.
internal class Item : Component
{
    public View? view;
    public int index;

    /// Takes the entry's place: the position it gets when the view appends it.
    public virtual void UpdateUI(View view, object data)
    {
        this.view = view;
        index = view.items.Count;
    }
}
