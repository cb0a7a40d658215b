using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>The button on this object opens the window <see cref="windowKey"/> without arguments.</summary>
public sealed class WindowOpeningButton : Component
{
    public string windowKey = "";

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly Action _click;
    private Button? _button;

    public WindowOpeningButton() => _click = OnClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(_click);

    private void OnClick() => _windowsManager.Value.Open(windowKey, []);
}
