using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;

namespace Velmora.UI.Windows;

/// <summary>
/// The settings opened from the level screen, with an exit: it leaves the level unfinished and goes back to
/// <see cref="mainScreen"/>. Leaving gives the level up: its pending reward entries are dropped (a location's
/// reward entries stay), so an abandoned level never pays with a later win. The window stops taking input at
/// the press and closes once that scene — by name — has loaded. One exit per window. Args: as the settings
/// window's.
/// </summary>
public sealed class LevelSettingsWindow : SettingsWindow
{
    public Button? exitButton;
    public CanvasGroup? windowCanvasGroup;
    public string mainScreen = "MainScreen";

    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly Action _exit;
    private bool _exiting;

    public LevelSettingsWindow() => _exit = OnExit;

    /// <summary>True from the exit press on.</summary>
    public bool IsExiting => _exiting;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        exitButton?.OnClick.AddListener(_exit);
    }

    protected override void OnDestroy()
    {
        exitButton?.OnClick.RemoveListener(_exit);
        base.OnDestroy();
    }

    private void OnExit()
    {
        if (_exiting || IsClosing)
            return;
        _exiting = true;
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = false;
        if (ManagersHolder.Contains<LevelsManager>())
            _levelsManager.Value.AbandonLevel();
        Log.Info($"[LevelSettingsWindow] the level is left unfinished; back to {mainScreen}");
        LoadSceneThenClose(mainScreen);
    }
}
