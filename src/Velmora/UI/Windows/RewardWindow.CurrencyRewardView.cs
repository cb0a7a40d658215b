using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;

namespace Velmora.UI.Windows;

public sealed partial class RewardWindow
{
    /// <summary>The icon of one currency in the reward window.</summary>
    public sealed class CurrencyRewardView
    {
        public CurrencyType type;
        public Sprite? icon;
    }
}
