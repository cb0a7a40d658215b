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

    public override Sequence Play(int amount, float delay)
    {
        var n = Math.Max(0, Math.Min(amount, maxInstancesAmount));
        var s = starSpawnInterval;
        var d = delay;
        var payout = StartPayout(amount);
        var flash = CreateFlash();
        ShowAmountLabel(amount);

        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        sequence.AppendInterval(d);
        AppendLabelFade(sequence);

        var icons = new List<SceneObject>();
        var target = TargetPoint();
        for (var i = 0; i < n && star != null; i++)
        {
            var icon = Host.Instantiate(star, itemsHolder);
            icon.SetActive(false);
            icons.Add(icon);
            var at = d + s * i;
            sequence.InsertCallback(at, () => icon.SetActive(true));
            sequence.Insert(at, Fly(icon.Transform, target, FlightDuration, null));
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
