using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.UI.Animations.Rewards;

/// <summary>
/// Energy into the energy counter, the way stars fly into theirs: up to <see cref="RewardAnimation.maxInstancesAmount"/>
/// bolts (one by default) <see cref="boltSpawnInterval"/> apart from <c>delay</c> on; with the defaults the whole
/// amount is credited at delay + 0.5 s. Level rewards pay none; a location's reward may.
/// </summary>
public sealed class EnergyRewardAnimation : RewardAnimation
{
    public Template? bolt;
    public float boltSpawnInterval = 0.2f;

    protected override CurrencyType Currency => CurrencyType.Energy;

    public override Sequence Play(int amount, float delay) => PlayFlights(bolt, boltSpawnInterval, amount, delay);
}
