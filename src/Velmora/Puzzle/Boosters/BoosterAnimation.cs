using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// A booster's short scripted show: its object flies to a fixed spot, shakes and shrinks away
/// while particles and sounds play. <see cref="OnCompleted"/> tells its controller to place the
/// pieces. Every <see cref="Play"/> starts again from the pose remembered at creation.
/// </summary>
public abstract class BoosterAnimation : Component
{
    /// <summary>Where the object flies to, in its parent's space.</summary>
    public static readonly Vector3 TargetPosition = new(370, 256, 0);

    public const double ShakeDuration = 0.5;
    public const float ShakeStrength = 30f;
    public const int ShakeVibrato = 60;
    public const float ShakeRandomness = 90f;
    public const double ShrinkDuration = 0.15;

    public ParticleSystem? startParticles;
    public ParticleSystem? explosionParticles;
    public AudioClip? startAudio;
    public AudioClip? endAudio;

    private readonly ManagerReference<AudioManager> _audioManager = new();
    private Sequence? _sequence;

    public event Action? OnStarted;

    public event Action? OnCompleted;

    public abstract void Play();

    /// <summary>Hides the particles and the object; call when the component is created.</summary>
    protected void HideAll(Transform? obj)
    {
        startParticles?.SceneObject.SetActive(false);
        explosionParticles?.SceneObject.SetActive(false);
        obj?.SceneObject.SetActive(false);
    }

    /// <summary>Step 0 of every routine: restore the pose, show everything and start the flight.</summary>
    protected void BeginFlight(Transform? obj, Vector3 initialPosition, Vector3 initialScale, float moveDuration)
    {
        _sequence?.Kill();
        _sequence = null;
        startParticles?.SceneObject.SetActive(true);
        explosionParticles?.SceneObject.SetActive(true);
        if (obj == null)
            return;
        obj.LocalScale = initialScale;
        obj.LocalPosition = initialPosition;
        obj.SceneObject.SetActive(true);

        var tweens = Host.Tweens;
        _sequence = tweens.Sequence()
            .Append(tweens.To(() => obj.LocalPosition, v => obj.LocalPosition = v, TargetPosition, moveDuration))
            .Append(tweens.ShakeVector3(() => obj.LocalScale, v => obj.LocalScale = v, ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true))
            .Append(tweens.To(() => obj.LocalScale, v => obj.LocalScale = v, Vector3.Zero, ShrinkDuration))
            .SetLink(obj.SceneObject);
    }

    protected void Started()
    {
        Log.Debug("[Animate]");
        OnStarted?.Invoke();
        PlayParticles(startParticles);
    }

    protected void Completed() => OnCompleted?.Invoke();

    protected static void PlayParticles(ParticleSystem? particles) => particles?.Play();

    protected void PlaySound(AudioClip? clip)
    {
        if (clip != null)
            _audioManager.Value.Play(clip, AudioType.Sound, loop: false, 1f);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
