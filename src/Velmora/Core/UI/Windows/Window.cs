using Velmora.Engine.Scenes;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// The base of every window: its key, and the manager that opened it. <see cref="Close"/> here is the
/// immediate close, without animation; <see cref="UIWindow"/> adds the animated one.
/// </summary>
public class Window : Component, IWindow
{
    /// <summary>The window key; the same text as the template's name.</summary>
    public string windowName = "";

    private IWindowsManager? _windowsManager;

    /// <summary>The manager that opened this instance; null until <see cref="Open"/>.</summary>
    protected IWindowsManager? Manager => _windowsManager;

    public virtual void Open(IWindowsManager windowsManager, object[] args)
    {
        ArgumentNullException.ThrowIfNull(windowsManager);
        _windowsManager = windowsManager;
    }

    /// <summary>Asks the manager to close this window's key at once. A window already closed does nothing.</summary>
    public virtual void Close()
    {
        // A destroyed window was closed already: its key may belong to a newer copy by now.
        if (_windowsManager == null || SceneObject.IsDestroyed)
            return;
        _windowsManager.Close(windowName);
    }

    /// <summary>The argument at <paramref name="index"/> when it is there and of type <typeparamref name="T"/>, else null.</summary>
    protected static T? Argument<T>(object[]? args, int index) where T : class =>
        args != null && index >= 0 && index < args.Length ? args[index] as T : null;

    protected override void OnDestroy()
    {
        // Destroyed some other way than through the manager (its object removed by hand): it counts as closed.
        (_windowsManager as WindowsManager)?.Forget(this);
    }
}
