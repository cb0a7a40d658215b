using System.Text;

namespace Velmora.Stress.Kill;

/// <summary>The figures of a kill run; a finding is one line naming the folder, the kill and what was wrong.</summary>
public sealed class KillReport
{
    public int Kills { get; set; }

    public int AtRandomInstants { get; set; }

    public int AimedAtSaves { get; set; }

    public int AimedAtLevelSaves { get; set; }

    /// <summary>Kills that fell while the temporary file was open for writing.</summary>
    public int InsideWrite { get; set; }

    /// <summary>Kills that fell after the temporary file was closed and before it was renamed.</summary>
    public int BeforeRename { get; set; }

    /// <summary>Kills that left the temporary file behind (either of the above).</summary>
    public int TempLeft { get; set; }

    public int Lost { get; set; }

    public int Corrupt { get; set; }

    public int ProgressLost { get; set; }

    /// <summary>Runs that ended by themselves before their kill.</summary>
    public int Exited { get; set; }

    public int LevelsCompleted { get; set; }

    public int HighestLevel { get; set; }

    public TimeSpan Elapsed { get; set; }

    public List<string> Findings { get; } = [];

    public bool Clean => Lost == 0 && Corrupt == 0 && ProgressLost == 0 && Exited == 0;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine($"kills: {Kills} in {Elapsed.TotalMinutes:F1} min ({AtRandomInstants} at random instants, {AimedAtSaves} aimed at saves, {AimedAtLevelSaves} at the save after a level)");
        text.AppendLine($"inside a save: {InsideWrite} while the temporary file was open, {BeforeRename} before its rename; {TempLeft} left the temporary file behind");
        text.AppendLine($"levels completed: {LevelsCompleted}; highest saved level: {HighestLevel}");
        text.AppendLine($"lost: {Lost}, corrupt: {Corrupt}, progress lost: {ProgressLost}, ended by itself: {Exited}");
        foreach (var finding in Findings)
            text.AppendLine("  " + finding);
        return text.ToString();
    }
}
