namespace Velmora.Stress.Soak;

/// <summary>How a soak run is made.</summary>
public sealed record SoakOptions
{
    /// <summary>How long the scripted player plays; then the game is asked to stop as a player closing it would.</summary>
    public double Seconds { get; init; } = 60 * 60;

    /// <summary>Time the game may take to save and exit once asked to stop.</summary>
    public double StopTimeoutSeconds { get; init; } = 30;

    /// <summary>Resident memory is read this often.</summary>
    public double SampleSeconds { get; init; } = 10;

    /// <summary>Samples before this are the warm-up: screens, art and sounds loaded for the first time.</summary>
    public double WarmUpSeconds { get; init; } = 120;

    /// <summary>Energy in the seeded wallet, so the scripted player never waits for regeneration.</summary>
    public int Energy { get; init; } = 5000;

    /// <summary>The built game; null to find it under src/Velmora/bin.</summary>
    public string? GamePath { get; init; }

    /// <summary>Where the data folder and the frame file go; null for a new temporary folder (kept when the run fails).</summary>
    public string? WorkFolder { get; init; }

    public string Window { get; init; } = "1280x720";
}
