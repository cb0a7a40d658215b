using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI.Windows;

/// <summary>One entry of the reward window: the icon of what is paid and how much.</summary>
public sealed class RewardItemView : Component
{
    public Image? icon;
    public Label? amountLabel;

    /// <summary>The frame of the amount's text; {0} is the amount.</summary>
    public string amountTextTemplate = "{0}";

    public void SetIcon(Sprite? sprite)
    {
        if (icon != null)
            icon.Sprite = sprite;
    }

    public void SetAmountLabel(string text)
    {
        if (amountLabel != null)
            amountLabel.Text = amountTextTemplate.Replace("{0}", text, StringComparison.Ordinal);
    }
}
