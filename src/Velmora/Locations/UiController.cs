using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;
using Velmora.UI.Animations;

namespace Velmora.Locations;

/// <summary>
/// The main screen's buttons: play opens the level start window and settings the settings window, each first
/// hiding the UI row and handing the window <see cref="ShowUi"/> to bring the row back when it closes. That
/// callback does nothing once this screen is gone (the level start window closes after the level has loaded).
/// The tasks button, the bought items and the location completion come with the location view.
/// </summary>
public sealed class UiController : Component
{
    public Button? settingsButton;
    public string settingsWindowKey = WindowKeys.SettingsWindow;
    public Button? playButton;
    public string startLevelWindowKey = WindowKeys.LevelStartWindow;
    public List<PanelAnimation> uiPanels = [];

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly Action _play;
    private readonly Action _settings;

    public UiController()
    {
        _play = OnPlayButton;
        _settings = OnSettingsButton;
    }

    protected override void Awake()
    {
        playButton?.OnClick.AddListener(_play);
        settingsButton?.OnClick.AddListener(_settings);
    }

    protected override void OnDestroy()
    {
        playButton?.OnClick.RemoveListener(_play);
        settingsButton?.OnClick.RemoveListener(_settings);
    }

    /// <summary>Brings the UI row back.</summary>
    public void ShowUi()
    {
        foreach (var panel in uiPanels)
            panel.Appear();
    }

    private void HideUi()
    {
        foreach (var panel in uiPanels)
            panel.Disappear();
    }

    private void OnPlayButton() => OpenWindow(startLevelWindowKey);

    private void OnSettingsButton() => OpenWindow(settingsWindowKey);

    private void OpenWindow(string key)
    {
        var windows = _windowsManager.Value;
        // A second press while the window is up (or still appearing) changes nothing.
        if (windows.IsWindowOpened(key))
            return;
        HideUi();
        windows.Open(key, [OwnedCallback.Bind(this, ShowUi)]);
        if (!windows.IsWindowOpened(key))
            ShowUi();
    }
}
