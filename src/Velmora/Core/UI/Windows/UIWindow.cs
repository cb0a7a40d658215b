using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Core.UI.Windows;

/// <summary>
/// The base of every concrete window: <see cref="Open"/> plays the appear animation, <see cref="Close"/> the
/// disappear animation, after which the manager destroys the window.
/// <para>
/// <see cref="Close"/> runs once: the window stops taking input the moment it starts (a canvas group on its root
/// turns non-interactable and still blocks, so nothing behind the window is hit either), and a second call — the close
/// button pressed again during the disappear animation — does nothing. A window with a close callback runs it in
/// <see cref="OnClosing"/>, which therefore also runs once.
/// </para>
/// </summary>
public class UIWindow : Window
{
    /// <summary>Shows and hides the window; may be empty (shown and closed at once, without sounds).</summary>
    public WindowAnimator? windowAnimator;

    private bool _closing;

    /// <summary>True from the first <see cref="Close"/> on.</summary>
    public bool IsClosing => _closing;

    /// <summary>Concrete windows that override this call the base first.</summary>
    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        if (windowAnimator != null)
            windowAnimator.Appear(OnWindowAppeared);
        else
            OnWindowAppeared();
    }

    /// <summary>The animated close; see the class summary. Windows with a close callback override <see cref="OnClosing"/>.</summary>
    public sealed override void Close()
    {
        if (_closing || SceneObject.IsDestroyed || Manager == null)
            return;
        _closing = true;
        StopInput();
        OnClosing();
        if (windowAnimator != null)
            windowAnimator.Disappear(OnWindowDisappeared);
        else
            OnWindowDisappeared();
    }

    public virtual void OnWindowAppeared()
    {
    }

    /// <summary>The disappear animation is done: the manager closes the key and destroys the window.</summary>
    public virtual void OnWindowDisappeared() => base.Close();

    /// <summary>Runs once, when the first <see cref="Close"/> starts, before the disappear animation (close callbacks go here).</summary>
    protected virtual void OnClosing()
    {
    }

    /// <summary>
    /// Loads <paramref name="sceneName"/> and closes this window (animated) once that scene — by name: additive
    /// loads of other scenes raise the same notification — has loaded. Nothing happens if the window is gone by then.
    /// </summary>
    protected void LoadSceneThenClose(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadedWaiter.WhenLoaded(Host, sceneName, this, Close);
        Host.Scenes.LoadScene(sceneName, mode);
    }

    // A group of its own, so no group the window's layout or animations drive can turn input back on.
    private void StopInput() => SceneObject.AddComponent<CanvasGroup>().Interactable = false;
}
