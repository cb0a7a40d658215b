using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>
/// "Level completed!": the header slides in, then the chest grows, then — while the chest stays a moment — the
/// continue button fades in. Continue shrinks the chest while the window disappears. One continue per window; the
/// button takes no press before it starts to show.
/// </summary>
public sealed class LevelCompletedWindow : UIWindow
{
    public Button? continueButton;
    public RectTransform? headerView;
    public Vector2 headerMovementStartValue;
    public Vector2 headerMovementEndValue;
    public float headerMovementDuration = 0.4f;
    public Transform? chestItem;
    public float scaleDuration = 0.3f;
    public float rewardVisibilityDuration = 1.5f;
    public float startScaleValue;
    public float endScaleValue = 1f;
    public CanvasGroup? continueButtonCanvasGroup;
    public float continueButtonFadeDuration = 0.3f;
    public float continueButtonFadeInValue = 1f;
    public float continueButtonFadeOutValue;

    /// <summary>Not animated by this window (its own loop turns it).</summary>
    public Transform? rays;
    public AudioClip? winSound;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly Action _continue;
    private bool _continued;

    public LevelCompletedWindow() => _continue = OnContinueButton;

    protected override void Awake()
    {
        if (headerView != null)
            headerView.AnchoredPosition = headerMovementStartValue;
        if (chestItem != null)
            chestItem.LocalScale = TweenShortcuts.PlaneScale(startScaleValue);
    }

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        PlaySound(winSound);
        if (continueButtonCanvasGroup != null)
        {
            continueButtonCanvasGroup.Alpha = continueButtonFadeOutValue;
            continueButtonCanvasGroup.Interactable = false;
        }

        continueButton?.OnClick.AddListener(_continue);

        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(SceneObject);
        if (headerView != null)
            sequence.Append(tweens.AnchoredPosition(headerView, headerMovementEndValue, headerMovementDuration));
        else
            sequence.AppendInterval(headerMovementDuration);
        if (chestItem != null)
            sequence.Append(tweens.Scale(chestItem, endScaleValue, scaleDuration));
        else
            sequence.AppendInterval(scaleDuration);
        sequence.AppendInterval(rewardVisibilityDuration);
        if (continueButtonCanvasGroup != null)
        {
            var group = continueButtonCanvasGroup;
            sequence.Join(tweens.Alpha(group, continueButtonFadeInValue, continueButtonFadeDuration));
            sequence.InsertCallback(headerMovementDuration + scaleDuration, () => group.Interactable = !_continued);
        }
    }

    protected override void OnDestroy()
    {
        continueButton?.OnClick.RemoveListener(_continue);
        base.OnDestroy();
    }

    private void OnContinueButton()
    {
        if (_continued || IsClosing)
            return;
        _continued = true;
        if (continueButtonCanvasGroup != null)
            continueButtonCanvasGroup.Interactable = false;
        if (chestItem != null)
            Host.Tweens.Scale(chestItem, startScaleValue, scaleDuration).SetLink(SceneObject);
        Close();
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || (!_audioManager.IsResolved && !ManagersHolder.Contains<AudioManager>()))
            return;
        _audioManager.Value.Play(clip, AudioType.Sound, false, 1f);
    }
}
