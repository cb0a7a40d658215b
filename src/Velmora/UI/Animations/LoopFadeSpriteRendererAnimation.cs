using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.UI.Animations;

/// <summary>
/// A sprite that pulses: after <see cref="initialDelay"/> its object is shown and its alpha goes to
/// <see cref="fadeValue"/> (after <see cref="fadeDelay"/>) in loops. Stop hides it. The tutorial drives it.
/// </summary>
public sealed class LoopFadeSpriteRendererAnimation : Component, ILoopAnimation
{
    public SpriteRenderer? graphic;
    public float fadeValue;
    public float fadeDuration;
    public float fadeDelay;
    public Ease fadeEase;
    public int loopsCount = -1;
    public LoopType loopType = LoopType.Yoyo;
    public bool playOnAwake;
    public float initialDelay;

    private Sequence? _sequence;
    private Routine? _routine;

    protected override void Awake()
    {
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
        _sequence?.Kill();
        _sequence = null;
        graphic?.SceneObject.SetActive(false);
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.ForSeconds(initialDelay);
        Stop();
        if (graphic == null)
            yield break;
        graphic.SceneObject.SetActive(true);
        var tweens = Host.Tweens;
        _sequence = tweens.Sequence()
            .AppendInterval(fadeDelay)
            .Append(tweens.Alpha(graphic, fadeValue, fadeDuration).SetEase(fadeEase))
            .SetLoops(loopsCount, loopType)
            .SetLink(this);
    }
}
