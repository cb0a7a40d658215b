using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>
/// Moves a rectangle by <see cref="displacement"/> from where it is, in loops, on real time. The base is taken
/// again at every <see cref="Play"/>, so playing again while it runs shifts the loop by the distance covered.
/// </summary>
public sealed class LoopMoveAnimation : Component
{
    public RectTransform? rectTransform;
    public Vector2 displacement;
    public float duration;
    public float delay;
    public Ease ease;
    public int loopsCount = -1;
    public LoopType loopType = LoopType.Yoyo;
    public bool playOnAwake;

    private Sequence? _sequence;

    protected override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    public void Play()
    {
        if (rectTransform == null)
            return;
        var start = rectTransform.AnchoredPosition;
        _sequence?.Kill();
        var tweens = Host.Tweens;
        _sequence = tweens.Sequence()
            .AppendInterval(delay)
            .Append(tweens.AnchoredPosition(rectTransform, start + displacement, duration).SetEase(ease))
            .SetLoops(loopsCount, loopType)
            .SetRealTime()
            .SetLink(this);
    }

    public void Stop()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
