using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Wallet;
using Velmora.Engine.Audio;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Levels;
using Velmora.UI.Animations.Rewards;

namespace Velmora.UI;

/// <summary>
/// Pays the pending reward when its scene opens (the main screen, after the reward window): each currency entry flies
/// into its counter, one after the other with <see cref="interval"/> more lead-in each, crediting the wallet as it
/// plays; boosters go to the booster wallet at once; the reward sound comes after a second. The pending lists are
/// emptied at once. A flight cut short (the player leaves the screen) credits what it had left at once, so the
/// wallet always gets the whole amount.
/// </summary>
public sealed partial class RewardsController : Component
{
    public float interval = 0.4f;
    public List<RewardAnimationItem> rewardAnimations = [];
    public AudioClip? rewardAudioClip;

    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<BoostersWallet> _boostersWallet = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();

    protected override void Awake()
    {
        var levels = _levelsManager.Value;
        if (!levels.Rewarded)
            return;

        // After a restart the flag is up with nothing pending: no reward sound for nothing.
        if (levels.CurrencyRewards.Count + levels.BoosterRewards.Count > 0)
            StartRoutine(PlaySoundLater());

        // The scene was just built and has not been laid out yet: the flights are planned between places on the screen.
        UISystem.For(Host).UpdateLayout();
        var sequence = Host.Tweens.Sequence().SetLink(this);
        var k = 0;
        foreach (var reward in levels.CurrencyRewards)
        {
            var animation = AnimationOf(reward.Type);
            if (animation == null)
            {
                // Never lost for want of a picture: paid without the flight.
                Log.Error($"[RewardsController] no reward animation for {reward.Type}; {reward.Amount} credited at once");
                _wallet.Value.IncreaseCurrency(reward.Type, reward.Amount);
            }
            else
            {
                sequence.Append(animation.Play(reward.Amount, interval * k));
            }

            k++;
        }

        foreach (var reward in levels.BoosterRewards)
            _boostersWallet.Value.IncreaseCurrency(reward.Type, reward.Amount);
        levels.CollectReward();
    }

    private RewardAnimation? AnimationOf(CurrencyType type)
    {
        foreach (var item in rewardAnimations)
        {
            if (item.type == type && item.rewardAnimation != null)
                return item.rewardAnimation;
        }

        return null;
    }

    private IEnumerator<Wait> PlaySoundLater()
    {
        yield return Wait.ForSeconds(1);
        if (rewardAudioClip != null && (_audioManager.IsResolved || ManagersHolder.Contains<AudioManager>()))
            _audioManager.Value.Play(rewardAudioClip, AudioType.Sound, false, 1f);
    }
}
