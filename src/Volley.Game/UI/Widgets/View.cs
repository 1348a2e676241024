/*
 * Clones the template once per entry of GetData and keeps the clones that carry an Item. Generate
 * clears the previous batch first, so enabling the view again replaces the list instead of
 * doubling it.
 */
using Volley.Engine;

namespace Volley.UI.Widgets;

/// A list of items built from data each time it is enabled.
internal abstract class View : Component
{
    public ObjectTemplate? template;
    public Transform? parent;
    private List<Item> _items = new();

    public IReadOnlyList<Item> items => _items;

    protected abstract IReadOnlyList<object>? GetData();

    protected override void OnEnable() => Generate();

    public virtual void Generate()
    {
        Reset();
        var data = GetData();
        if (data is null || template is null) return;
        for (var i = 0; i < data.Count; i++)
        {
            var obj = template.Instantiate(parent ?? Transform);
            var item = obj.GetComponent<Item>();
            if (item is null) continue;
            // The item gets its data before it is activated, so a clone of an inactive template
            // never runs empty.
            item.UpdateUI(this, data[i]);
            obj.SetActive(true);
            _items.Add(item);
        }
    }

    public virtual void Reset()
    {
        // An item may have been destroyed elsewhere already, so only live ones are destroyed here.
        for (var i = 0; i < _items.Count; i++)
            if (!_items[i].IsDestroyed) SceneObject.Destroy(_items[i].SceneObject);
        _items = new List<Item>();
    }
}
