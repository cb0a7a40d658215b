using System.Globalization;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;

namespace Velmora.UI.Windows;

/// <summary>
/// Presents the pending rewards one after the other — each grows, stays and shrinks before the next grows — then
/// the rays and the sparkles shrink away while the continue button fades in. It pays nothing: continue loads
/// <see cref="levelScreen"/>, whose rewards controller pays, and the window closes once that scene has loaded.
/// One continue per window; the button takes no press before it starts to show.
/// </summary>
public sealed partial class RewardWindow : UIWindow
{
    public string levelScreen = "MainScreen";
    public Button? continueButton;
    public Transform? rewardsHolder;
    public Template? itemTemplate;
    public float scaleDuration = 0.3f;
    public float rewardVisibilityDuration = 1.5f;
    public float startScaleValue;
    public float endScaleValue = 1f;
    public CanvasGroup? continueButtonCanvasGroup;
    public float continueButtonFadeDuration = 0.3f;
    public float continueButtonFadeInValue = 1f;
    public float continueButtonFadeOutValue;
    public LocalizedLabel? levelLabel;
    public string levelTextTemplate = "Level {0}";
    public Transform? rays;

    /// <summary>The sparkles' node. They are UI images: world particles would draw under the windows' canvas.</summary>
    public Transform? particles;
    public AudioClip? winSound;
    public List<CurrencyRewardView> currencyRewardViews = [];
    public List<BoosterRewardView> boosterRewardViews = [];

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<LevelsManager> _levelsManager = new();
    private readonly Action _continue;
    private readonly List<RewardItemView> _items = [];
    private Action? _callback;
    private bool _continued;

    public RewardWindow() => _continue = OnContinueButton;

    /// <summary>The entries shown, in order.</summary>
    public IReadOnlyList<RewardItemView> Items => _items;

    /// <summary>True once continue was accepted.</summary>
    public bool Continued => _continued;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        _callback = Argument<Action>(args, 0);
        PlaySound(winSound);
        if (continueButtonCanvasGroup != null)
        {
            continueButtonCanvasGroup.Alpha = continueButtonFadeOutValue;
            continueButtonCanvasGroup.Interactable = false;
        }

        continueButton?.OnClick.AddListener(_continue);

        var levels = _levelsManager.Value;
        levelLabel?.SetTerm(levelTextTemplate, levels.CurrentLevelId);

        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(SceneObject);
        foreach (var reward in levels.CurrencyRewards)
            AppendEntry(sequence, CurrencyIcon(reward.Type), reward.Amount);
        foreach (var reward in levels.BoosterRewards)
            AppendEntry(sequence, BoosterIcon(reward.Type), reward.Amount);

        var fadeAt = sequence.Duration;
        if (rays != null)
            sequence.Append(tweens.Scale(rays, startScaleValue, scaleDuration));
        else
            sequence.AppendInterval(scaleDuration);
        fadeAt += scaleDuration;
        if (particles != null)
            sequence.Append(tweens.Scale(particles, startScaleValue, scaleDuration));
        else
            sequence.AppendInterval(scaleDuration);
        if (continueButtonCanvasGroup != null)
        {
            var group = continueButtonCanvasGroup;
            sequence.Join(tweens.Alpha(group, continueButtonFadeInValue, continueButtonFadeDuration));
            sequence.InsertCallback(fadeAt, () => group.Interactable = !_continued);
        }
    }

    protected override void OnClosing() => _callback?.Invoke();

    protected override void OnDestroy()
    {
        continueButton?.OnClick.RemoveListener(_continue);
        base.OnDestroy();
    }

    private void AppendEntry(Sequence sequence, Sprite? icon, int amount)
    {
        if (itemTemplate == null)
            return;
        var item = Host.Instantiate(itemTemplate, rewardsHolder).GetComponent<RewardItemView>()
            ?? throw new InvalidOperationException("[RewardWindow] the entry template has no RewardItemView");
        item.SetIcon(icon);
        item.SetAmountLabel(amount.ToString(CultureInfo.InvariantCulture));
        item.Transform.LocalScale = TweenShortcuts.PlaneScale(startScaleValue);
        _items.Add(item);
        var tweens = Host.Tweens;
        sequence.Append(tweens.Scale(item.Transform, endScaleValue, scaleDuration));
        sequence.AppendInterval(rewardVisibilityDuration);
        sequence.Append(tweens.Scale(item.Transform, startScaleValue, scaleDuration));
    }

    private Sprite? CurrencyIcon(Core.Wallet.CurrencyType type)
    {
        foreach (var view in currencyRewardViews)
        {
            if (view.type == type)
                return view.icon;
        }

        Log.Error($"[RewardWindow] the reward icons have no {type} entry");
        return null;
    }

    private Sprite? BoosterIcon(Core.Wallet.BoosterType type)
    {
        foreach (var view in boosterRewardViews)
        {
            if (view.type == type)
                return view.icon;
        }

        Log.Error($"[RewardWindow] the reward icons have no {type} entry");
        return null;
    }

    private void OnContinueButton()
    {
        if (_continued || IsClosing)
            return;
        _continued = true;
        if (continueButtonCanvasGroup != null)
            continueButtonCanvasGroup.Interactable = false;
        LoadSceneThenClose(levelScreen);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || (!_audioManager.IsResolved && !ManagersHolder.Contains<AudioManager>()))
            return;
        _audioManager.Value.Play(clip, AudioType.Sound, false, 1f);
    }
}
