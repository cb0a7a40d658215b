using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.Locations;

/// <summary>
/// One part of an item's appearance when it is bought. The kinds set their object to a start state and
/// play a timeline back to the authored state; when it ends, the placed particles (if any) burst at the
/// object and the caller hears of it.
/// </summary>
public abstract class Animation : Component
{
    /// <summary>The effect made where the object stands when its appearance finishes; may be empty.</summary>
    public Template? placedParticles;

    private Tween? _timeline;

    /// <summary>The running appearance, or null when none is running.</summary>
    public Tween? Timeline => _timeline is { IsActive: true } ? _timeline : null;

    /// <summary>Plays the appearance; <paramref name="callback"/> is called once, when it ends. The base does nothing.</summary>
    public virtual void Appear(Action? callback)
    {
    }

    /// <summary>Stops a running appearance where it is, without its finish (the item is being hidden).</summary>
    public void Stop()
    {
        _timeline?.Kill();
        _timeline = null;
    }

    /// <summary>
    /// Keeps the started timeline and makes it end with <paramref name="atEnd"/> (the kind's own last step),
    /// then the particles, then the caller's callback.
    /// </summary>
    protected void Run(Tween timeline, Action? callback, Action? atEnd = null)
    {
        Stop();
        _timeline = timeline;
        timeline.SetLink(this).OnComplete(() =>
        {
            _timeline = null;
            atEnd?.Invoke();
            OnAppeared();
            callback?.Invoke();
        });
    }

    protected void OnAppeared()
    {
        if (placedParticles is null)
            return;
        var effect = Host.Instantiate(placedParticles);
        effect.Transform.Position = Transform.Position;
        foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            particles.Play();
    }
}
