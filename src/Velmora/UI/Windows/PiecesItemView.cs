using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>One board size in the level start window's chooser: its toggle and its piece count.</summary>
public sealed class PiecesItemView : Component
{
    public Toggle? toggle;
    public Label? amountLabel;

    /// <summary>The frame of the amount's text; {0} is the amount.</summary>
    public string amountTextTemplate = "{0}";

    /// <summary>Shows the size's name (set by the chooser, localized); may be empty.</summary>
    public LocalizedLabel? nameLabel;

    private readonly Action<bool> _changed;
    private RectTransform? _rectTransform;

    public PiecesItemView() => _changed = OnToggleChanged;

    /// <summary>Raised with true when the toggle turns on; turning off raises nothing.</summary>
    public event Action<bool>? OnValueChanged;

    public Toggle? Toggle => toggle;

    /// <summary>The anchored position of the entry's rectangle.</summary>
    public Vector2 Position => (_rectTransform ?? (RectTransform)Transform).AnchoredPosition;

    public void SetAmountLabel(string text)
    {
        if (amountLabel != null)
            amountLabel.Text = amountTextTemplate.Replace("{0}", text, StringComparison.Ordinal);
    }

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (toggle != null)
            toggle.Group = group;
    }

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        toggle?.OnValueChanged.AddListener(_changed);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(_changed);

    private void OnToggleChanged(bool isOn)
    {
        if (isOn)
            OnValueChanged?.Invoke(true);
    }
}
