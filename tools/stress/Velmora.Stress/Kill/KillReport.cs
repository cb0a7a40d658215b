using System.Text;

namespace Velmora.Stress.Kill;

/// <summary>The figures of a kill run; a finding is one line naming the folder, the kill and what was wrong.</summary>
public sealed class KillReport
{
    public int Kills { get; set; }

    public int AtRandomInstants { get; set; }

    public int AimedAtSaves { get; set; }

    public int AimedAtLevelSaves { get; set; }

    /// <summary>Road runs: kills aimed inside the save after a tap (start, continue, a task).</summary>
    public int AimedAtStepSaves { get; set; }

    /// <summary>Road runs: saves that lost a bought item, stars or boosters.</summary>
    public int RoadLost { get; set; }

    public int StarsSeen { get; set; }

    public int MostBought { get; set; }

    /// <summary>Aimed kills that fell after the temporary file was opened and before its data was written.</summary>
    public int InsideWrite { get; set; }

    /// <summary>Aimed kills that fell after the data was written and before the rename.</summary>
    public int BeforeRename { get; set; }

    /// <summary>Kills of any kind that left the temporary file behind.</summary>
    public int TempLeft { get; set; }

    /// <summary>Runs with --save-pause.</summary>
    public int WithSavePause { get; set; }

    public int Lost { get; set; }

    public int Corrupt { get; set; }

    public int ProgressLost { get; set; }

    /// <summary>Runs that ended by themselves before their kill.</summary>
    public int Exited { get; set; }

    /// <summary>Runs whose window the display refused (the game exits at once, saying so): the machine's, not the game's.</summary>
    public int NoDisplay { get; set; }

    public int LevelsCompleted { get; set; }

    public int HighestLevel { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>How long whole saves took, opening of the temporary file to its rename, as watched.</summary>
    public List<double> SaveMilliseconds { get; } = [];

    public List<string> Findings { get; } = [];

    public bool Clean => Lost == 0 && Corrupt == 0 && ProgressLost == 0 && RoadLost == 0 && Exited == 0;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine($"kills: {Kills} in {Elapsed.TotalMinutes:F1} min ({AtRandomInstants} at random instants, {AimedAtSaves} aimed at saves, {AimedAtLevelSaves} at the save after a level, {AimedAtStepSaves} at the save after a tap on the road)");
        text.AppendLine($"inside a save: {InsideWrite} after the temporary file was opened and before its data was written, {BeforeRename} after the data and before the rename; {TempLeft} left the temporary file behind; {WithSavePause} runs with --save-pause");
        if (SaveMilliseconds.Count > 0)
        {
            var sorted = SaveMilliseconds.Order().ToList();
            text.AppendLine($"a whole save (temporary file opened to renamed) took {sorted[sorted.Count / 2]:F2} ms in the median, {sorted[^1]:F2} ms at most ({sorted.Count} seen)");
        }
        text.AppendLine($"levels completed: {LevelsCompleted}; highest saved level: {HighestLevel}");
        text.AppendLine($"most items bought: {MostBought}; most stars held: {StarsSeen}");
        text.AppendLine($"lost: {Lost}, corrupt: {Corrupt}, progress lost: {ProgressLost}, items/stars/boosters lost: {RoadLost}, ended by itself: {Exited}");
        if (NoDisplay > 0)
            text.AppendLine($"runs the display refused (not counted as findings): {NoDisplay}");
        foreach (var finding in Findings)
            text.AppendLine("  " + finding);
        return text.ToString();
    }
}
