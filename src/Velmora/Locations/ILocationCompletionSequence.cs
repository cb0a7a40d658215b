namespace Velmora.Locations;

/// <summary>
/// What the main screen runs when a purchase completes its location: the reward and the windows that follow.
/// <see cref="OnCompleted"/> is raised once that is all over.
/// </summary>
public interface ILocationCompletionSequence
{
    event Action? OnCompleted;

    void Play();
}
