namespace Velmora.Stress.Kill;

/// <summary>Where a kill is aimed.</summary>
internal enum KillMode
{
    /// <summary>A random instant after the start.</summary>
    RandomInstant,

    /// <summary>A random moment inside the n-th save of the run.</summary>
    InsideSave,

    /// <summary>Inside the first save after a level was completed: the one that moves the level on.</summary>
    InsideLevelSave,

    /// <summary>Inside the first save after a tap of the scripted player on the road (start, continue, a task bought).</summary>
    InsideStepSave,
}
