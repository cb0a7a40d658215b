using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>A booster's short scripted show; <see cref="OnCompleted"/> tells its controller to place the pieces.</summary>
public abstract class BoosterAnimation : Component
{
    public event Action? OnStarted;

    public event Action? OnCompleted;

    public abstract void Play();

    protected void RaiseStarted() => OnStarted?.Invoke();

    protected void RaiseCompleted() => OnCompleted?.Invoke();
}
