using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

/// <summary>
/// The platform services on a data folder that takes no writes. Tests run as root, which ignores permission bits,
/// so the folder is one that cannot exist: its parent is a regular file.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 22, 10, 0, 0));
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log;
    private readonly string _folder;

    public UnwritableDataFolderTests()
    {
        _log = new EngineLog(_clock, _sink);
        var file = _temp.File("a-file");
        File.WriteAllText(file, "");
        _folder = Path.Combine(file, "data");
    }

    public void Dispose() => _temp.Dispose();

    private IEnumerable<string> Warnings => _sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void The_services_start_play_and_close_logging_once_that_progress_cannot_be_saved()
    {
        var folder = DataFolder.Locate(_folder, _ => null);
        Assert.False(folder.TryCreate(out var problem));
        Assert.Contains(_folder, problem);
        var console = new StringWriter();

        var services = new PlatformServices(folder, _clock, RuntimePlatform.Headless, console);
        Assert.False(services.LogFile.IsWriting);
        services.Log.Info("still here");
        services.Preferences.SetInt("Sound", 0);
        Assert.False(services.Preferences.Save());
        services.Preferences.SetInt("Sound", 1);
        services.Dispose();

        Assert.Contains("[Info] still here\n", console.ToString());
        Assert.Equal(0, services.Log.ErrorCount);
        Assert.Equal(1, CountOf(console.ToString(), "[Warning] [DataFolder] progress cannot be saved (preferences: "));
        Assert.False(services.FolderStatus.CanSave);
        Assert.Equal(1, services.Preferences.GetInt("Sound"));
        Assert.False(File.Exists(_folder));
    }

    [Fact]
    public void A_preference_store_with_a_folder_status_reports_a_failed_save_there_and_not_as_an_error()
    {
        var status = new DataFolderStatus(_folder, _log);
        var store = new PreferenceStore(_folder, _log, _clock, status);
        var changes = 0;
        status.Changed += () => changes++;

        store.SetInt("Music", 0);
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.Equal(0, _log.ErrorCount);
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("[DataFolder] progress cannot be saved (preferences: ", warning);
        Assert.Equal(1, changes);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, store.GetInt("Music", -1));
    }

    [Fact]
    public void The_status_says_once_when_saving_stops_and_once_when_it_works_again()
    {
        var status = new DataFolderStatus(_temp.Path, _log);
        var seen = new List<bool>();
        status.Changed += () => seen.Add(status.CanSave);

        status.ReportSaved();
        status.ReportWriteFailed("the save", "no space left on device");
        status.ReportWriteFailed("preferences", "no space left on device");
        Assert.Equal("the save: no space left on device", status.Problem);
        status.ReportSaved();
        status.ReportSaved();
        status.ReportWriteFailed("the save", "read-only file system");

        Assert.Equal([false, true, false], seen);
        Assert.Equal(
            [
                $"[DataFolder] progress cannot be saved (the save: no space left on device); the game plays on without saving, and what is in {_temp.Path} stays as it is",
                $"[DataFolder] progress is saved again in {_temp.Path}",
                $"[DataFolder] progress cannot be saved (the save: read-only file system); the game plays on without saving, and what is in {_temp.Path} stays as it is",
            ],
            _sink.Entries.Select(e => e.Message));
        Assert.Equal([LogLevel.Warning, LogLevel.Info, LogLevel.Warning], _sink.Entries.Select(e => e.Level));
    }

    [Fact]
    public void A_log_file_in_a_folder_that_cannot_exist_is_not_written_and_does_not_stop_the_log()
    {
        using var sink = new FileLogSink(_folder);
        using var log = new EngineLog(_clock, sink, _sink);

        log.Info("one");
        log.Error("two");

        Assert.False(sink.IsWriting);
        Assert.Equal(["one", "two"], _sink.Entries.Select(e => e.Message));
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
