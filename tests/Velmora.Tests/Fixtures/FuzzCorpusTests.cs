using Velmora.Content.Bundles;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tests.Core.Storage;
using Velmora.Tutorial;

namespace Velmora.Tests.Fixtures;

/// <summary>
/// Files the stress kit's fuzzing found mishandled (tools/stress; fixtures.tsv beside them says how each
/// was made and what went wrong). Each is a damaged save or bundle, so the sound handling is the same
/// for all: the game's code reads it without an exception, says what is wrong, and — for a save —
/// keeps the file, byte for byte, aside from the one the next write replaces.
/// </summary>
public sealed class FuzzCorpusTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static TheoryData<string> Saves() => Files("fuzz-save", "*.dat");

    public static TheoryData<string> Bundles() => Files("fuzz-bundle", "*.bundle");

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_damaged_save_is_reported_kept_aside_and_read_by_the_start_up_without_an_exception(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Folder, "fuzz-save", file));
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var log = new Velmora.Tests.Core.RecordingLog();
        var system = new DataSaveSystem(folder.Path, log, new ManualClock(new DateTime(2026, 5, 4, 10, 30, 0, DateTimeKind.Utc)));

        system.Load();
        // What the start-up reads from it, as the types the game reads it as.
        var saver = system.GetDataSaveContainer<DataSaver>() ?? new DataSaver();
        saver.GetData(DataSaver.CurrentLevelKey, 1);
        saver.GetData(DataSaver.BackgroundsIndexKey, 0);
        saver.GetData(DataSaver.SelectedLocationIdKey, 1);
        saver.GetData(DataSaver.GeneralNotificationsKey, true);
        saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null);
        system.GetDataSaveContainer<List<TutorialProgress>>();
        system.GetDataSaveContainer<PlayerWallet>();
        system.GetDataSaveContainer<BoostersWallet>();
        system.GetDataSaveContainer<EnergyManager.EnergyContainer>();
        system.GetDataSaveContainer<List<LocationContainer>>();

        var unreadable = log.At(LogLevel.Error).Any(l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.True(unreadable || system.IsPartlyRead, "the save was taken as whole: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("[ReadFromFile]", StringComparison.Ordinal));
        var aside = folder.Files().Where(f => f != DataSaveSystem.FileName).Select(f => File.ReadAllBytes(Path.Combine(folder.Path, f)));
        Assert.Contains(aside, kept => kept.AsSpan().SequenceEqual(bytes));
    }

    [Theory]
    [MemberData(nameof(Bundles))]
    public void A_damaged_bundle_is_refused_with_its_reason_and_nothing_is_made_of_it(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Folder, "fuzz-bundle", file));
        var types = BundleComponentTypes.CreateDefault();
        var log = new Content.RecordingLog();

        var result = new BundleReader(types.Names, log: log).Read(bytes);

        Assert.False(result.Succeeded, "the damaged bundle was accepted");
        Assert.Null(result.Bundle);
        Assert.StartsWith("bundle '", result.Error);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    private static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(Folder, folder), pattern).Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }
}
