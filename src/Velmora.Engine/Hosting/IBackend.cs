using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>
/// The outer layer the engine talks to: window, drawing, input. The real one uses a native window;
/// the headless one draws nothing and takes scripted input.
/// </summary>
public interface IBackend
{
    /// <summary>Drawable size of the window in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the window has the keyboard focus (read after every input poll); a backend without a window always has it.</summary>
    bool IsFocused => true;

    /// <summary>Called when the host starts running, before the first frame.</summary>
    void Start(GameHost host);

    /// <summary>Reports the pointer to <paramref name="input"/>; called at the start of every frame.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame; the last step of every frame.</summary>
    void Render(GameHost host);

    /// <summary>Caps the frame rate (the game asks for 60); a backend without a window ignores it.</summary>
    void SetTargetFrameRate(int framesPerSecond)
    {
    }

    /// <summary>Releases the window and devices.</summary>
    void Shutdown();
}
