using Velmora.Engine.Scenes;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// The one window service of the run. It registers itself under its own class when created; its object (with
/// <see cref="windowsHolder"/>, the windows' canvas) survives scene changes, so open windows stay open across
/// scene loads. At most one window is open per key; keys are compared exactly.
/// <para>
/// Opening copies the template named by the key under the holder, calls the copy's <see cref="IWindow.Open"/>,
/// registers it and raises <see cref="WindowOpenedEvent"/>. A close asked for while the window's own
/// <c>Open</c> runs (before it is registered) is carried out right after it is registered, so such a window
/// still closes, and <see cref="WindowClosedEvent"/> follows its <see cref="WindowOpenedEvent"/>.
/// </para>
/// </summary>
public sealed class WindowsManager : Component, IWindowsManager
{
    /// <summary>Parent of the window copies: the windows' canvas.</summary>
    public Transform? windowsHolder;

    /// <summary>The window templates of the whole game; a template's name is its window key.</summary>
    public List<Template> windows = [];

    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);
    private string? _opening;
    private bool _closeWhileOpening;

    public event Action<string>? WindowClosedEvent;

    public event Action<string>? WindowOpenedEvent;

    /// <summary>The keys of the open windows.</summary>
    public IReadOnlyCollection<string> OpenedWindows => _windows.Keys;

    protected override void Awake() => ManagersHolder.AddManager(this);

    public void Open(string windowName, object[] args)
    {
        ArgumentNullException.ThrowIfNull(windowName);
        args ??= [];
        if (_windows.ContainsKey(windowName) || _opening == windowName)
        {
            Log.Info("[Open] windowName already opened = " + windowName);
            return;
        }

        var source = FindTemplate(windowName);
        if (source == null)
            Log.Info("Window not found");
        Log.Info("[Open] source = " + (source == null));
        if (source == null)
        {
            Log.Error($"[WindowsManager] there is no window template named '{windowName}'; nothing was opened");
            return;
        }

        var copy = Host.Instantiate(source, windowsHolder);
        var windowInstance = copy.GetComponent<Window>();
        Log.Info("[Open] windowInstance = " + (windowInstance == null));
        if (windowInstance == null)
        {
            Log.Error($"[WindowsManager] the template '{windowName}' has no window component on its root; nothing was opened");
            Host.Destroy(copy);
            return;
        }

        if (!string.Equals(windowInstance.windowName, windowName, StringComparison.Ordinal))
        {
            // Its own close would name another key: the key it was opened under is the one it closes.
            Log.Warning($"[WindowsManager] the template '{windowName}' carries the key '{windowInstance.windowName}'; it is opened as '{windowName}'");
            windowInstance.windowName = windowName;
        }

        _opening = windowName;
        _closeWhileOpening = false;
        try
        {
            windowInstance.Open(this, args);
        }
        catch (Exception e)
        {
            Log.Error($"[WindowsManager] '{windowName}' failed to open: {e}");
            Host.Destroy(copy);
            return;
        }
        finally
        {
            _opening = null;
        }

        // Whether the copy is missing, as at "windowInstance": a missing one has returned above.
        Log.Info("[Open] try to open = " + bool.FalseString);
        _windows[windowName] = windowInstance;
        WindowOpenedEvent?.Invoke(windowName);
        Log.Info("[Open] Window opened");
        if (_closeWhileOpening)
        {
            _closeWhileOpening = false;
            Close(windowName);
        }
    }

    public void Close(string windowName)
    {
        ArgumentNullException.ThrowIfNull(windowName);
        if (_opening == windowName)
        {
            // The window closed itself inside its own Open: it is not registered yet.
            _closeWhileOpening = true;
            return;
        }

        if (!_windows.Remove(windowName, out var window))
            return;
        Host.Destroy(window.SceneObject);
        WindowClosedEvent?.Invoke(windowName);
    }

    public bool IsAnyWindowOpened() => _windows.Count > 0;

    public bool IsWindowOpened(string windowName) => _windows.ContainsKey(windowName);

    /// <summary>The open window of that key, or null.</summary>
    public Window? GetOpenedWindow(string windowName) => _windows.GetValueOrDefault(windowName);

    /// <summary>The open window of that key as <typeparamref name="T"/>, or null.</summary>
    public T? GetOpenedWindow<T>(string windowName) where T : Window => _windows.GetValueOrDefault(windowName) as T;

    /// <summary>A window destroyed some other way than by <see cref="Close"/> is closed now.</summary>
    internal void Forget(Window window)
    {
        foreach (var (key, open) in _windows)
        {
            if (open != window)
                continue;
            _windows.Remove(key);
            WindowClosedEvent?.Invoke(key);
            return;
        }
    }

    private Template? FindTemplate(string windowName)
    {
        foreach (var template in windows)
        {
            if (string.Equals(template.Name, windowName, StringComparison.Ordinal))
                return template;
        }

        return null;
    }
}
