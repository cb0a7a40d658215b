using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>Stars are short: its play button closes it and opens the level start window, where stars are earned.</summary>
public sealed class NoStarsWindow : UIWindow
{
    public Button? playButton;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly Action _play;

    public NoStarsWindow() => _play = OnPlay;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        playButton?.OnClick.AddListener(_play);
    }

    protected override void OnDestroy()
    {
        playButton?.OnClick.RemoveListener(_play);
        base.OnDestroy();
    }

    private void OnPlay()
    {
        if (IsClosing)
            return;
        Close();
        _windowsManager.Value.Open(WindowKeys.LevelStartWindow, []);
    }
}
