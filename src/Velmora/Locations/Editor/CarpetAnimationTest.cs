using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Locations.Editor;

/// <summary>Authoring tool: replays a carpet's appearance for a look at it, 1 s after it is created.</summary>
public sealed class CarpetAnimationTest : Component
{
    public const double WaitSeconds = 1;

    public CarpetAnimation? carpetAnimation;

    protected override void Awake() => StartRoutine(Replay());

    private IEnumerator<Wait> Replay()
    {
        yield return Wait.ForSeconds(WaitSeconds);
        if (carpetAnimation is null)
            yield break;
        Log.Info($"[CarpetAnimationTest] '{carpetAnimation.SceneObject.Name}' appears");
        carpetAnimation.Appear(null);
    }
}
