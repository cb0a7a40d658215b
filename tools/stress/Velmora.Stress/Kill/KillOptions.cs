namespace Velmora.Stress.Kill;

/// <summary>How a kill run is made.</summary>
public sealed record KillOptions
{
    /// <summary>Kills in all, shared among the folders.</summary>
    public int Kills { get; init; } = 100;

    /// <summary>Data folders, each with its own game running, in parallel.</summary>
    public int Folders { get; init; } = 4;

    public int Seed { get; init; } = 1;

    /// <summary>The built game; null to find it under src/Velmora/bin.</summary>
    public string? GamePath { get; init; }

    /// <summary>Where the data folders live; null for a new temporary folder (removed after a clean run).</summary>
    public string? WorkFolder { get; init; }

    /// <summary>Keep a save already in a data folder instead of starting from a new one.</summary>
    public bool Reuse { get; init; }

    /// <summary>The level of a new save (past the first tutorial, so that restarts keep it).</summary>
    public int StartLevel { get; init; } = 1;

    /// <summary>
    /// The whole road (--autoplay from the main screen: level start, level, rewards, tasks bought) instead of
    /// --play-level; the checks then also cover the stars, boosters and bought items.
    /// </summary>
    public bool Road { get; init; }

    /// <summary>Stars of a new save (the road buys tasks with them).</summary>
    public int StartStars { get; init; } = 1;

    /// <summary>Energy of a new save (10 is a full bar; more keeps the road playing levels longer).</summary>
    public int StartEnergy { get; init; } = 10;

    /// <summary>Share of kills aimed inside the save after a tap on the road (road runs only).</summary>
    public double StepSaveShare { get; init; } = 0.2;

    /// <summary>Board size for --play-level.</summary>
    public int SizeIndex { get; init; }

    /// <summary>Range of the random instants, in seconds after the start.</summary>
    public double MinSeconds { get; init; } = 0.2;

    public double MaxSeconds { get; init; } = 30;

    /// <summary>Share of kills aimed inside one of the first saves of a run.</summary>
    public double SaveShare { get; init; } = 0.45;

    /// <summary>Share of kills aimed inside the save after a level is completed (the rest fall at random instants).</summary>
    public double LevelSaveShare { get; init; } = 0.15;

    /// <summary>Share of the aimed runs that use --save-pause.</summary>
    public double SavePauseShare { get; init; } = 0.5;

    /// <summary>
    /// A kill inside a save falls at a random point of the time a whole save takes (its median so far,
    /// and a little more), but never later than this after the temporary file is opened.
    /// </summary>
    public double MaxSaveDelayMilliseconds { get; init; } = 12;

    /// <summary>--save-pause values (ms) half the runs aimed at saves use; empty for the game's own timing only.</summary>
    public IReadOnlyList<int> SavePauses { get; init; } = [1, 3, 8];

    /// <summary>A run aimed at a save that does not come is killed after this long anyway.</summary>
    public double RunTimeoutSeconds { get; init; } = 90;
}
