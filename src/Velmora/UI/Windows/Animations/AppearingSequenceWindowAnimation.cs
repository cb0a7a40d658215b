using Velmora.Core.UI.Windows;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Windows.Animations;

/// <summary>
/// Brings a window's items in one after the other: item k starts <see cref="interval"/> × k after the first,
/// fading to <see cref="fadeInValue"/> and growing to <see cref="scaleValue"/> together; the disappearing list
/// goes back the same way. The callback comes when the last item is done.
/// </summary>
public sealed class AppearingSequenceWindowAnimation : WindowAnimator
{
    public List<CanvasGroup> appearingItems = [];
    public List<CanvasGroup> disappearingItems = [];
    public float fadeDuration = 0.4f;
    public float fadeOutValue;
    public float fadeInValue = 1f;
    public float scaleDuration = 0.4f;
    public float scaleValue = 1f;
    public float unScaleValue;
    public float interval = 0.1f;

    protected override void Awake()
    {
        foreach (var item in appearingItems.Concat(disappearingItems))
        {
            item.Alpha = fadeOutValue;
            item.Transform.LocalScale = TweenShortcuts.PlaneScale(unScaleValue);
        }
    }

    public override void Appear(Action? callback)
    {
        PlayWindowOpenSound();
        Stagger(appearingItems, fadeInValue, scaleValue, callback);
    }

    public override void Disappear(Action? callback)
    {
        PlayWindowCloseSound();
        Stagger(disappearingItems, fadeOutValue, unScaleValue, callback);
    }

    private void Stagger(List<CanvasGroup> items, float alpha, float scale, Action? callback)
    {
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence();
        for (var k = 0; k < items.Count; k++)
        {
            var at = interval * k;
            sequence.Insert(at, tweens.Alpha(items[k], alpha, fadeDuration));
            sequence.Insert(at, tweens.Scale(items[k].Transform, scale, scaleDuration));
        }

        sequence.SetLink(this).OnComplete(callback);
    }
}
