using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.UI.Animations.Rewards;

/// <summary>
/// Coins into the coin counter: up to <see cref="RewardAnimation.maxInstancesAmount"/> coins spawn
/// <see cref="coinSpawnInterval"/> apart from <c>delay</c> on and fly on their own (0.5 s each, not part of the
/// returned timeline); one coin per icon is credited when the amount label has faded (delay + 0.9 s), the rest
/// at the end, when every icon is removed. With the defaults and 5 or more coins: 5 at delay + 0.9 s, the rest at
/// delay + 1.0 s.
/// </summary>
public sealed class CoinsRewardAnimation : RewardAnimation
{
    /// <summary>The pause between the delay and the label's fade.</summary>
    public const float LabelHold = 0.4f;

    public Template? coin;
    public float coinSpawnInterval = 0.2f;

    public CoinsRewardAnimation() => maxInstancesAmount = 5;

    protected override CurrencyType Currency => CurrencyType.Coins;

    public override Sequence Play(int amount, float delay)
    {
        var n = Math.Max(0, Math.Min(amount, maxInstancesAmount));
        var s = coinSpawnInterval;
        var d = delay;
        var payout = StartPayout(amount);
        var flash = CreateFlash();
        ShowAmountLabel(amount);

        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        sequence.AppendInterval(d).AppendInterval(LabelHold);
        AppendLabelFade(sequence);

        var icons = new List<SceneObject>();
        var target = TargetPoint();
        for (var i = 0; i < n; i++)
        {
            sequence.InsertCallback(d + s * i, () =>
            {
                if (coin == null)
                    return;
                var icon = Host.Instantiate(coin, itemsHolder);
                icon.SetActive(true);
                Fly(icon.Transform, target, FlightDuration, null).SetLink(icon);
                icons.Add(icon);
            });
            sequence.AppendCallback(() => payout.Credit(1));
        }

        sequence.InsertCallback(d + s * n, () => flash?.Play());
        sequence.AppendCallback(payout.Settle);
        sequence.AppendCallback(() =>
        {
            foreach (var icon in icons)
                Host.Destroy(icon);
            icons.Clear();
        });
        return sequence;
    }
}
