using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Tutorial;

/// <summary>
/// A pair of dimmer bands at the top and bottom of the screen that pulse once when node <see cref="completedId"/>
/// is completed: both scale to their visible scales together over <see cref="scaleDuration"/>, hold
/// <see cref="HoldSeconds"/>, and scale back to their hidden scales.
/// </summary>
public sealed class TutorialFader : Component
{
    /// <summary>How long the bands stay shown between the two halves of the pulse.</summary>
    public const double HoldSeconds = 0.5;

    public int completedId;
    public RectTransform? topFader;
    public RectTransform? bottomFader;
    public Vector3 hiddenTopFaderScaleValue = new(1, 0, 1);
    public Vector3 visibleTopFaderScaleValue = Vector3.One;
    public Vector3 hiddenBottomFaderScaleValue = new(1, 0, 1);
    public Vector3 visibleBottomFaderScaleValue = Vector3.One;

    /// <summary>Seconds each half of the pulse takes.</summary>
    public float scaleDuration = 0.3f;

    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly Action<int> _completed;
    private bool _subscribed;
    private Sequence? _pulse;

    public TutorialFader() => _completed = OnNodeCompleted;

    /// <summary>Both bands scale to their visible scales over <see cref="scaleDuration"/>; returns the started timeline.</summary>
    public Sequence Show() => ScaleBoth(visibleTopFaderScaleValue, visibleBottomFaderScaleValue);

    /// <summary>Both bands scale back to their hidden scales over <see cref="scaleDuration"/>; returns the started timeline.</summary>
    public Sequence Hide() => ScaleBoth(hiddenTopFaderScaleValue, hiddenBottomFaderScaleValue);

    protected override void Start()
    {
        if (topFader != null)
            topFader.LocalScale = hiddenTopFaderScaleValue;
        if (bottomFader != null)
            bottomFader.LocalScale = hiddenBottomFaderScaleValue;
        _tutorialManager.Value.OnTutorialNodeCompleted += _completed;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            _tutorialManager.Value.OnTutorialNodeCompleted -= _completed;
        _subscribed = false;
    }

    private void OnNodeCompleted(int nodeId)
    {
        if (nodeId != completedId)
            return;
        _pulse?.Kill();
        _pulse = Host.Tweens.Sequence().Append(Show()).AppendInterval(HoldSeconds).Append(Hide()).SetLink(this);
    }

    private Sequence ScaleBoth(Vector3 top, Vector3 bottom)
    {
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        var topBand = topFader;
        var bottomBand = bottomFader;
        if (topBand != null)
            sequence.Join(tweens.To(() => topBand.LocalScale, v => topBand.LocalScale = v, top, scaleDuration).SetLink(topBand.SceneObject));
        if (bottomBand != null)
            sequence.Join(tweens.To(() => bottomBand.LocalScale, v => bottomBand.LocalScale = v, bottom, scaleDuration).SetLink(bottomBand.SceneObject));
        if (topBand == null && bottomBand == null)
            sequence.AppendInterval(scaleDuration);
        return sequence;
    }
}
