using System.Numerics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>The rocket: its sound starts with the flight, the blast at 1.75 s, the pieces at 2.1 s.</summary>
public sealed class RocketBoosterAnimation : BoosterAnimation
{
    public Transform? rocket;
    public float rocketMoveDuration = 0.5f;

    private Vector3 _initialRocketPosition;
    private Vector3 _initialRocketScale;

    public override void Play()
    {
        Log.Debug("[Play]");
        StartRoutine(Animate());
    }

    protected override void Awake()
    {
        if (rocket != null)
        {
            _initialRocketPosition = rocket.LocalPosition;
            _initialRocketScale = rocket.LocalScale;
        }

        HideAll(rocket);
    }

    private IEnumerator<Wait> Animate()
    {
        PlaySound(startAudio);
        BeginFlight(rocket, _initialRocketPosition, _initialRocketScale, rocketMoveDuration);
        yield return Wait.ForSeconds(0.25);
        Started();
        yield return Wait.ForSeconds(1.5);
        PlayParticles(explosionParticles);
        PlaySound(endAudio);
        yield return Wait.ForSeconds(0.35);
        Completed();
    }
}
