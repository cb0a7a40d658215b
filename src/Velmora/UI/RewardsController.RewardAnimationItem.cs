using Velmora.Core.Wallet;
using Velmora.UI.Animations.Rewards;

namespace Velmora.UI;

public sealed partial class RewardsController
{
    /// <summary>The fly-in animation of one currency.</summary>
    public sealed class RewardAnimationItem
    {
        public CurrencyType type;
        public RewardAnimation? rewardAnimation;
    }
}
