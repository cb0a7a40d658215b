using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// The button on this object opens <see cref="url"/> in the system's browser, through the platform's
/// application service, which hands on only absolute http and https addresses and refuses anything else.
/// </summary>
public sealed class UrlButton : Component
{
    public string url = "";

    private readonly ManagerReference<GameEnvironment> _environment = new();
    private readonly Action _click;
    private Button? _button;

    public UrlButton() => _click = OnClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(_click);

    private void OnClick() => _environment.Value.Application.OpenUrl(url);
}
