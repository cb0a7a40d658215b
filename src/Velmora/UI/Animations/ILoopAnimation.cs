namespace Velmora.UI.Animations;

/// <summary>A looping animation the tutorial can start and stop (the pulsing highlight of a tile, for one).</summary>
public interface ILoopAnimation
{
    /// <summary>Starts the loop, from the beginning if it runs already.</summary>
    void Play();

    /// <summary>Stops the loop and hides what it animates.</summary>
    void Stop();
}
