using System.Numerics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>The bomb: its fuse sound comes late (1.45 s), the blast at 1.75 s, the pieces at 2.1 s.</summary>
public sealed class BombBoosterAnimation : BoosterAnimation
{
    public Transform? bomb;
    public float bombMoveDuration = 0.5f;

    private Vector3 _initialBombPosition;
    private Vector3 _initialBombScale;

    public override void Play()
    {
        Log.Debug("[Play]");
        StartRoutine(Animate());
    }

    protected override void Awake()
    {
        if (bomb != null)
        {
            _initialBombPosition = bomb.LocalPosition;
            _initialBombScale = bomb.LocalScale;
        }

        HideAll(bomb);
    }

    private IEnumerator<Wait> Animate()
    {
        BeginFlight(bomb, _initialBombPosition, _initialBombScale, bombMoveDuration);
        yield return Wait.ForSeconds(0.25);
        Started();
        yield return Wait.ForSeconds(1.2);
        PlaySound(startAudio);
        yield return Wait.ForSeconds(0.3);
        PlayParticles(explosionParticles);
        PlaySound(endAudio);
        yield return Wait.ForSeconds(0.35);
        Completed();
    }
}
