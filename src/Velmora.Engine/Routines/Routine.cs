using Velmora.Engine.Scenes;

namespace Velmora.Engine.Routines;

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True until the routine finishes, is stopped, fails, or its owner goes away.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal Wait? Current { get; set; }

    internal long WaitFrame { get; set; }

    internal long WaitFixedStep { get; set; }

    internal double WaitUntil { get; set; }

    internal bool Advancing { get; set; }

    internal bool Ended { get; set; }
}
