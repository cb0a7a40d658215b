using Velmora.Stress.Kill;
using Xunit.Abstractions;

namespace Velmora.Stress.Tests;

/// <summary>
/// A dozen SIGKILLs of the built game while the scripted player plays, in three data folders, half aimed
/// inside saves slowed with --save-pause: after each, the save reads back whole with the game's reader
/// and holds a level no lower than before (the folders start at level 3, so a start from defaults shows).
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class KillShortTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void Twelve_kills_lose_no_save_and_no_level()
    {
        var options = new KillOptions
        {
            Kills = 12,
            Folders = 3,
            Seed = 7,
            StartLevel = 3,
            MaxSeconds = 12,
            SaveShare = 0.5,
            LevelSaveShare = 0,
            SavePauseShare = 1,
            SavePauses = [8],
            RunTimeoutSeconds = 45,
        };
        var report = KillRunner.Run(options, TextWriter.Null);
        output.WriteLine(report.ToString());

        Assert.Equal(12, report.Kills);
        Assert.True(report.AimedAtSaves > 0 && report.InsideWrite + report.BeforeRename > 0, "no kill fell inside a save:\n" + report);
        Assert.True(report.Clean, report.ToString());
        Assert.True(report.HighestLevel >= 3, report.ToString());
    }

    /// <summary>
    /// Six kills while the scripted player goes the whole road from the main screen (tasks bought with the stars,
    /// level start, level, rewards), half inside the save after one of its taps: no save, level, bought item, star
    /// or booster is lost.
    /// </summary>
    [DisplayFact]
    public void Six_kills_over_the_whole_road_lose_no_item_star_or_booster()
    {
        var options = new KillOptions
        {
            Kills = 6,
            Folders = 3,
            Seed = 11,
            Road = true,
            StartStars = 3,
            MinSeconds = 2,
            MaxSeconds = 12,
            SaveShare = 0,
            LevelSaveShare = 0,
            StepSaveShare = 0.5,
            SavePauseShare = 1,
            SavePauses = [8],
            RunTimeoutSeconds = 30,
        };
        var report = KillRunner.Run(options, TextWriter.Null);
        output.WriteLine(report.ToString());

        Assert.Equal(6, report.Kills);
        Assert.True(report.MostBought > 0, "no task was bought before a kill:\n" + report);
        Assert.True(report.Clean, report.ToString());
    }
}
