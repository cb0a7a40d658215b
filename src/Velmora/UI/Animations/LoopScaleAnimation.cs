using System.Numerics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.UI.Animations;

/// <summary>
/// Pulses its object's scale towards <see cref="scaleValue"/> in loops, after <see cref="initialDelay"/>.
/// <see cref="Reset"/> puts back the scale the object had when the component was created.
/// </summary>
public sealed class LoopScaleAnimation : Component
{
    public Vector3 scaleValue = Vector3.One;
    public float scaleDuration;
    public float scaleDelay;
    public Ease scaleEase;
    public int loopsCount = -1;
    public LoopType loopType = LoopType.Yoyo;
    public bool playOnAwake;
    public float initialDelay;

    private Sequence? _sequence;
    private Vector3 _startScale = Vector3.One;
    private Routine? _routine;

    protected override void Awake()
    {
        _startScale = Transform.LocalScale;
        if (playOnAwake)
            Play();
    }

    public void Play()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(Run());
    }

    public void Stop()
    {
        StopRoutine(_routine);
        _routine = null;
        _sequence?.Kill();
        _sequence = null;
    }

    public void Reset() => Transform.LocalScale = _startScale;

    private IEnumerator<Wait> Run()
    {
        yield return Wait.ForSeconds(initialDelay);
        _sequence?.Kill();
        var tweens = Host.Tweens;
        _sequence = tweens.Sequence()
            .AppendInterval(scaleDelay)
            .Append(tweens.Scale(Transform, scaleValue, scaleDuration).SetEase(scaleEase))
            .SetLoops(loopsCount, loopType)
            .SetLink(this);
    }
}
