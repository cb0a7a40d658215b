using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;

namespace Velmora.UI.Windows;

public sealed partial class RewardWindow
{
    /// <summary>The icon of one booster in the reward window.</summary>
    public sealed class BoosterRewardView
    {
        public BoosterType type;
        public Sprite? icon;
    }
}
