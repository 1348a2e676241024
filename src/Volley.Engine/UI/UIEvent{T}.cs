/*
 * Calls its listeners in the order they were added, from an array that adding and removing replace
 * instead of modify.
 */
namespace Volley.Engine.UI;

/// <summary>A list of callbacks taking one value (a slider's value, a scroll position).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Only the first match goes, so a listener added twice still runs once.
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void Invoke(T value)
    {
        // A listener removed during this walk still gets the value; one added waits for the next
        // Invoke.
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception("UI event listener", e); }
        }
    }
}
