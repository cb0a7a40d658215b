using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.UI.Animations.Rewards;

/// <summary>
/// Stars into the star counter: up to <see cref="RewardAnimation.maxInstancesAmount"/> stars (one by default)
/// appear <see cref="starSpawnInterval"/> apart from <c>delay</c> on, and their flights are part of the returned
/// timeline, so one star per icon is credited after the last has arrived and the rest right after. With the
/// defaults the whole amount is credited at delay + 0.5 s.
/// </summary>
public sealed class StarsRewardAnimation : RewardAnimation
{
    public Template? star;
    public float starSpawnInterval = 0.2f;

    protected override CurrencyType Currency => CurrencyType.Stars;

    public override Sequence Play(int amount, float delay) => PlayFlights(star, starSpawnInterval, amount, delay);
}
