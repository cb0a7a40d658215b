namespace Velmora.Core.UI.Windows;

/// <summary>
/// Shows a list of windows one after the other: each opens when the manager has closed the one before it.
/// Entries appended while the queue runs are shown in turn. <see cref="Stop"/> leaves the window on screen and
/// the entries still waiting; running empty stops the queue and raises <see cref="OnComplete"/>.
/// Event order of a run of A then B: Start → Open(A), OnUpdate, OnStart; A closed → Open(B), OnUpdate;
/// B closed → OnStop, OnComplete. Started empty: OnStop, OnComplete, OnStart.
/// </summary>
public sealed class WindowsQueue : IWindowsQueue
{
    private readonly Queue<(string Key, object[] Args)> _queue = new();
    private readonly IWindowsManager _windowsManager;
    private readonly Action<string> _closeHandler;
    private (string Key, object[] Args)? _currentWindow;
    private bool _running;

    public WindowsQueue(IWindowsManager windowsManager)
    {
        ArgumentNullException.ThrowIfNull(windowsManager);
        _windowsManager = windowsManager;
        _closeHandler = OnWindowClosed;
    }

    public event Action? OnComplete;

    public event Action? OnStart;

    public event Action? OnStop;

    public event Action? OnUpdate;

    /// <summary>Entries still to show.</summary>
    public int Count => _queue.Count;

    /// <summary>True between <see cref="Start"/> and the stop.</summary>
    public bool IsRunning => _running;

    /// <summary>The key of the entry last taken from the queue, or null.</summary>
    public string? CurrentWindow => _currentWindow?.Key;

    public IWindowsQueue Append(string windowsKey, object[] args)
    {
        ArgumentNullException.ThrowIfNull(windowsKey);
        _queue.Enqueue((windowsKey, args ?? []));
        return this;
    }

    /// <summary>Starts showing the entries. A queue already running is left as it is (it would advance twice per close).</summary>
    public void Start()
    {
        if (_running)
            return;
        _running = true;
        _windowsManager.WindowClosedEvent += _closeHandler;
        ShowNext();
        OnStart?.Invoke();
    }

    public void Stop()
    {
        _running = false;
        _windowsManager.WindowClosedEvent -= _closeHandler;
        OnStop?.Invoke();
    }

    private void OnWindowClosed(string windowName)
    {
        if (_running && _currentWindow is { } current && string.Equals(current.Key, windowName, StringComparison.Ordinal))
            ShowNext();
    }

    private void ShowNext()
    {
        if (_queue.Count > 0)
        {
            var next = _queue.Dequeue();
            _currentWindow = next;
            _windowsManager.Open(next.Key, next.Args);
            OnUpdate?.Invoke();
            return;
        }

        Stop();
        OnComplete?.Invoke();
    }
}
