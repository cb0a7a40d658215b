namespace Velmora.Engine.UI;

/// <summary>
/// A control's notification (a click): listeners run in the order they were added, on the main thread, inside
/// the input step. Removing one listener keeps the others; a listener added twice runs twice.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs a snapshot of the listeners, so a listener may add or remove others.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
            return;
        foreach (var listener in _listeners.ToArray())
            listener();
    }
}
