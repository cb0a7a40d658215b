using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.UI.Animations;

/// <summary>
/// Flickering rays: while playing, every <see cref="interval"/> seconds one ray chosen at random is hidden and one
/// chosen at random (possibly the same) is shown. All rays are hidden when created and when stopped.
/// </summary>
public sealed class FearFx : Component
{
    public List<SceneObject> rays = [];
    public float interval = 0.1f;

    private Routine? _routine;

    protected override void Awake() => HideAll();

    public void Play()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(Flicker());
    }

    public void Stop()
    {
        StopRoutine(_routine);
        _routine = null;
        HideAll();
    }

    private IEnumerator<Wait> Flicker()
    {
        var wait = interval > 0 ? Wait.ForSeconds(interval) : Wait.NextFrame;
        yield return wait;
        while (true)
        {
            if (rays.Count > 0)
            {
                rays[Host.Random.Range(0, rays.Count)].SetActive(false);
                rays[Host.Random.Range(0, rays.Count)].SetActive(true);
            }

            yield return wait;
        }
    }

    private void HideAll()
    {
        foreach (var ray in rays)
            ray.SetActive(false);
    }
}
