using System.Globalization;
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>
/// One location's page in the areas window: its picture, name and progress, and — while it is locked — a dark fader
/// with a padlock over it and a button that takes no press. <see cref="Unlock"/> plays the padlock's opening (2.5 s).
/// </summary>
public sealed class AreaItemView : Component
{
    public Label? nameLabel;
    public Image? background;
    public Button? button;
    public SceneObject? lockedView;
    public Slider? itemsProgressbar;
    public Label? itemsProgressLabel;
    public string itemsProgressTextTemplate = "{0}/{1}";
    public CanvasGroup? raysCanvasGroup;
    public Image? lockFader;
    public Image? padlock;

    /// <summary>The bar's move to a new value.</summary>
    public float progressDuration = 0.3f;

    private readonly Action _click;

    public AreaItemView() => _click = OnButton;

    public int Id { get; private set; }

    /// <summary>Raised with <see cref="Id"/> when the (unlocked) page is pressed.</summary>
    public event Action<int>? OnSelected;

    /// <summary>Whether the page shows as locked.</summary>
    public bool IsLocked => lockedView != null && lockedView.ActiveSelf;

    protected override void Awake()
    {
        // The rays only come up while the padlock opens.
        if (raysCanvasGroup != null)
            raysCanvasGroup.Alpha = 0f;
        button?.OnClick.AddListener(_click);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(_click);

    public void SetId(int id) => Id = id;

    public void SetNameLabel(string text)
    {
        if (nameLabel != null)
            nameLabel.Text = text;
    }

    public void SetBackground(Sprite? sprite)
    {
        if (background != null)
            background.Sprite = sprite;
    }

    public void SetLockedView(bool locked)
    {
        lockedView?.SetActive(locked);
        if (button != null)
            button.Interactable = !locked;
    }

    /// <summary>The bar shows only while something is left to buy; the label always reads "value/max".</summary>
    public void UpdateProgress(float value, float maxValue)
    {
        if (itemsProgressbar != null)
        {
            itemsProgressbar.SceneObject.SetActive(value < maxValue);
            Host.Tweens.KillAll(itemsProgressbar);
            itemsProgressbar.MaxValue = maxValue;
            Host.Tweens.Value(itemsProgressbar, value, progressDuration);
        }

        if (itemsProgressLabel != null)
            itemsProgressLabel.Text = string.Format(CultureInfo.InvariantCulture, itemsProgressTextTemplate, Number(value), Number(maxValue));
    }

    /// <summary>
    /// The padlock opens: after 1 s the rays come up while the padlock shakes (0.5 s), a moment later the fader, the rays
    /// and the padlock go (0.5 s); then the page is unlocked. Returns the started timeline (2.5 s).
    /// </summary>
    public Sequence Unlock()
    {
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        sequence.AppendInterval(1);
        if (raysCanvasGroup != null)
            sequence.Append(tweens.Alpha(raysCanvasGroup, 1f, 0.5));
        else
            sequence.AppendInterval(0.5);
        if (padlock != null)
        {
            var lockTransform = padlock.Transform;
            sequence.Join(tweens.ShakeVector3(() => lockTransform.LocalScale, s => lockTransform.LocalScale = s, 0.5, new Vector3(0.5f, 0.5f, 0), 30, 90, true)
                .SetLink(padlock.SceneObject));
        }

        sequence.AppendInterval(0.5);
        var fadeAt = sequence.Duration;
        if (lockFader != null)
            sequence.Insert(fadeAt, tweens.Alpha(lockFader, 0f, 0.5));
        if (raysCanvasGroup != null)
            sequence.Insert(fadeAt, tweens.Alpha(raysCanvasGroup, 0f, 0.5));
        if (padlock != null)
        {
            sequence.Insert(fadeAt, tweens.Scale(padlock.Transform, 0f, 0.5));
            sequence.Insert(fadeAt, tweens.Alpha(padlock, 0f, 0.45));
        }

        sequence.InsertCallback(fadeAt + 0.5, () => SetLockedView(false));
        return sequence;
    }

    private void OnButton()
    {
        if (IsLocked)
            return;
        OnSelected?.Invoke(Id);
    }

    private static string Number(float value) =>
        value == MathF.Floor(value) ? ((long)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
