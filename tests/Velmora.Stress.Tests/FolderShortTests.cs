using Velmora.Stress.Folder;
using Xunit.Abstractions;

namespace Velmora.Stress.Tests;

/// <summary>
/// The built game in odd data folders (read-only, full, not writable, a directory or a FIFO at data.dat,
/// a directory where the temporary file goes): it starts, plays a level, says what it cannot do, and the
/// last good save is still there. Scenarios that need mounts are skipped, with that reason, when not root.
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class FolderShortTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_game_plays_a_level_in_every_odd_data_folder_and_keeps_the_last_good_save()
    {
        var results = FolderRunner.Run(new FolderOptions { Parallel = 4, TimeoutSeconds = 50 }, TextWriter.Null);
        foreach (var result in results)
            output.WriteLine(result.ToString());

        Assert.Equal(FolderRunner.Names.Count, results.Count);
        var failed = results.Where(r => !r.Skipped && !r.Passed).ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        Assert.Contains(results, r => r.Passed);
    }
}
