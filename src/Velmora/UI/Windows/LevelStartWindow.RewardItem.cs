using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;

namespace Velmora.UI.Windows;

public sealed partial class LevelStartWindow
{
    /// <summary>The icon of one currency in the reward preview.</summary>
    public sealed class RewardItem
    {
        public CurrencyType type;
        public Sprite? iconSprite;
    }
}
