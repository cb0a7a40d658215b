using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>One task of the tasks window: the item's picture, its title, its price and the button that buys it.</summary>
public sealed class TaskItemView : Component
{
    public Image? avatar;
    public Label? titleLabel;
    public Label? priceLabel;
    public Button? selectButton;
    public Transform? currencyIcon;

    private readonly Action _selected;

    public TaskItemView() => _selected = () => OnSelected?.Invoke();

    /// <summary>Raised when the select button is pressed.</summary>
    public event Action? OnSelected;

    public Button? SelectButton => selectButton;

    /// <summary>Where the price's icon is (the purchase star lands there).</summary>
    public Vector3 CurrencyIconPosition => (currencyIcon ?? Transform).Position;

    public void SetAvatar(Sprite? sprite)
    {
        if (avatar != null)
            avatar.Sprite = sprite;
    }

    public void SetTitleLabel(string text)
    {
        if (titleLabel != null)
            titleLabel.Text = text;
    }

    public void SetPriceLabel(string text)
    {
        if (priceLabel != null)
            priceLabel.Text = text;
    }

    protected override void Awake() => selectButton?.OnClick.AddListener(_selected);

    protected override void OnDestroy() => selectButton?.OnClick.RemoveListener(_selected);
}
