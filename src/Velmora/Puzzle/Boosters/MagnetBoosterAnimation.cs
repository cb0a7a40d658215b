using System.Numerics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>The magnet: its sound starts with the flight, sparks at 0.65 s, the pieces at 2.0 s.</summary>
public sealed class MagnetBoosterAnimation : BoosterAnimation
{
    public Transform? magnet;
    public float magnetMoveDuration = 0.5f;

    private Vector3 _initialMangetPosition;
    private Vector3 _initialMagnetScale;

    public override void Play()
    {
        Log.Debug("[Play]");
        StartRoutine(Animate());
    }

    protected override void Awake()
    {
        if (magnet != null)
        {
            _initialMangetPosition = magnet.LocalPosition;
            _initialMagnetScale = magnet.LocalScale;
        }

        HideAll(magnet);
    }

    private IEnumerator<Wait> Animate()
    {
        PlaySound(startAudio);
        BeginFlight(magnet, _initialMangetPosition, _initialMagnetScale, magnetMoveDuration);
        yield return Wait.ForSeconds(0.25);
        Started();
        yield return Wait.ForSeconds(0.4);
        PlayParticles(explosionParticles);
        yield return Wait.ForSeconds(1.0);
        PlaySound(endAudio);
        yield return Wait.ForSeconds(0.35);
        Completed();
    }
}
