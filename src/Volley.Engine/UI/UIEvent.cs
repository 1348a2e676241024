namespace Volley.Engine.UI;

/// <summary>A list of callbacks, as the editor would bind to a button. Listeners may change during an invoke.</summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Calls each listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // the array is replaced, never changed, so a listener that adds or removes cannot disturb this walk
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception("UI event listener", e); }
        }
    }
}
