using System.Runtime.InteropServices;
using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

/// <summary>
/// Whatever stands under the save's name, start-up reads only a regular file and goes on: a named
/// pipe or a link to an endless device is kept aside unread, and the game saves afresh.
/// </summary>
public sealed class SaveFileEntryTests : IDisposable
{
    private const string AsideName = "data.dat.unreadable-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem() => new(_folder.Path, _log, _clock);

    private string Aside => Path.Combine(_folder.Path, AsideName);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private static byte[] GoodSave(int currentLevel)
    {
        var sample = new SampleSave();
        sample.Saver.PutData(DataSaver.CurrentLevelKey, currentLevel);
        var storage = new DataStorage();
        storage.Containers.AddRange(sample.Containers.Select(c => c.GetInstance()));
        return SaveFileWriter.Write(storage);
    }

    /// <summary>Loads on another thread, so that a read that blocks fails the test instead of holding the run.</summary>
    private DataSaveSystem LoadWithin(Action release)
    {
        var system = NewSystem();
        var loading = Task.Run(system.Load);
        if (!loading.Wait(TimeSpan.FromSeconds(30)))
        {
            release();
            loading.Wait(TimeSpan.FromSeconds(30));
            Assert.Fail("Loading the save waited on what stands at its name.");
        }
        return system;
    }

    private void AssertStartsAfreshAndSaves(DataSaveSystem system, string what)
    {
        Assert.Empty(system.Storage!.Containers);
        Assert.Contains(_log.At(LogLevel.Error), line => line == $"[ReadFromFile] {_folder.SaveFile} cannot be read: it is {what}, not a regular file");
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(AsideName));

        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 5);
        system.AddSaveContainer(saver);
        system.Save();
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(5, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void A_named_pipe_is_kept_aside_unopened_and_the_game_saves_afresh()
    {
        Assert.True(OperatingSystem.IsLinux(), "named pipes are tested on Linux");
        Assert.Equal(0, mkfifo(_folder.SaveFile, Convert.ToUInt32("600", 8)));

        // A writer that opens and closes the pipe releases a reader stuck in opening it.
        var system = LoadWithin(() => new FileStream(_folder.SaveFile, FileMode.Open, FileAccess.Write).Dispose());

        Assert.True(File.Exists(Aside));
        Assert.False(File.Exists(_folder.SaveFile));
        AssertStartsAfreshAndSaves(system, "a named pipe");
    }

    [Fact]
    public void A_link_to_an_endless_device_is_kept_aside_unread()
    {
        Assert.True(OperatingSystem.IsLinux(), "devices are tested on Linux");
        File.CreateSymbolicLink(_folder.SaveFile, "/dev/zero");

        var system = LoadWithin(() => { });

        Assert.Equal("/dev/zero", new FileInfo(Aside).LinkTarget);
        AssertStartsAfreshAndSaves(system, "a character device");
    }

    [Fact]
    public void A_link_to_a_regular_save_is_read_through_and_the_save_it_points_to_is_never_written()
    {
        var target = Path.Combine(_folder.Path, "elsewhere.dat");
        var good = GoodSave(currentLevel: 31);
        File.WriteAllBytes(target, good);
        File.CreateSymbolicLink(_folder.SaveFile, target);

        var system = NewSystem();
        system.Load();

        var saver = system.GetDataSaveContainer<DataSaver>()!;
        Assert.Equal(31, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Contains(_log.At(LogLevel.Warning), line => line.StartsWith($"[ReadFromFile] {_folder.SaveFile} is a link to {target}"));
        Assert.Empty(_log.At(LogLevel.Error));

        saver.PutData(DataSaver.CurrentLevelKey, 32);
        system.AddSaveContainer(saver);
        system.Save();

        // The save became a plain file of its own; what the link pointed to is left as it was.
        Assert.Null(new FileInfo(_folder.SaveFile).LinkTarget);
        Assert.Equal(good, File.ReadAllBytes(target));
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(32, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void A_link_to_nothing_is_kept_aside()
    {
        File.CreateSymbolicLink(_folder.SaveFile, Path.Combine(_folder.Path, "gone.dat"));

        var system = NewSystem();
        system.Load();

        Assert.Empty(system.Storage!.Containers);
        Assert.NotNull(new FileInfo(Aside).LinkTarget);
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith($"[ReadFromFile] {_folder.SaveFile} cannot be read: "));
    }

    [Fact]
    public void A_folder_under_the_save_name_is_kept_aside_whole_with_an_error_line_and_the_game_saves_afresh()
    {
        Directory.CreateDirectory(_folder.SaveFile);
        File.WriteAllText(Path.Combine(_folder.SaveFile, "notes.txt"), "mine");

        var system = NewSystem();
        system.Load();

        Assert.Empty(system.Storage!.Containers);
        Assert.Contains(_log.At(LogLevel.Error), line => line == $"[ReadFromFile] {_folder.SaveFile} cannot be read: it is a folder, not a save file");
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(AsideName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Aside, "notes.txt")));

        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 5);
        system.AddSaveContainer(saver);
        system.Save();
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(5, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void A_folder_put_under_the_save_name_while_playing_fails_the_write_with_a_clear_reason_and_leaves_no_temporary_file()
    {
        var system = NewSystem();
        system.Load();
        system.AddSaveContainer(new DataSaver());
        Directory.CreateDirectory(_folder.SaveFile);

        var error = Assert.Throws<IOException>(system.Save);

        Assert.StartsWith($"{_folder.SaveFile} is a folder, so the save cannot be put in its place", error.Message);
        Assert.Empty(_folder.Files());
        Assert.True(Directory.Exists(_folder.SaveFile));
    }

    [Theory]
    [InlineData("data.dat.tmp")]
    [InlineData("data.dat.00112233445566778899aabbccddeeff.tmp")]
    public void A_folder_named_like_the_temporary_file_never_blocks_saving_and_is_named_in_the_log(string name)
    {
        var blocker = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(blocker);
        var system = NewSystem();
        system.Load();
        var saver = new DataSaver();
        system.AddSaveContainer(saver);

        for (var level = 2; level <= 4; level++)
        {
            saver.PutData(DataSaver.CurrentLevelKey, level);
            system.Save();
        }

        Assert.Contains(_log.At(LogLevel.Warning), line => line.StartsWith($"[ReadFromFile] {blocker} is a folder named like the save's temporary file"));
        Assert.Equal(3, _log.Count("[WriteToFile] Refresh file system"));
        Assert.True(Directory.Exists(blocker));
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(4, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_and_nothing_else_is()
    {
        var good = GoodSave(currentLevel: 8);
        File.WriteAllBytes(_folder.SaveFile, good);
        string[] stale = ["data.dat.tmp", "data.dat.0123456789abcdef0123456789abcdef.tmp"];
        string[] others = ["data.dat.kept-20260101T000000Z", "data.dat.unreadable-20260101T000000Z", "data.dat.tmp.bak", "data.dat.0123.tmp", "other.dat.tmp", "notes.tmp"];
        foreach (var name in stale.Concat(others))
            File.WriteAllBytes(Path.Combine(_folder.Path, name), [1, 2, 3]);

        var system = NewSystem();
        system.Load();

        Assert.Equal(8, system.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(others.Append("data.dat").Order(StringComparer.Ordinal), _folder.Files());
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Every_write_goes_through_a_temporary_file_of_its_own()
    {
        var files = new FaultyFileSystem();
        var system = new DataSaveSystem(_folder.Path, _log, _clock, files);
        system.AddSaveContainer(new DataSaver());

        system.Save();
        system.Save();

        Assert.Equal(2, files.Created.Distinct().Count());
        Assert.All(files.Created, path => Assert.Matches(@"/data\.dat\.[0-9a-f]{32}\.tmp$", path));
        Assert.Equal(["data.dat"], _folder.Files());
    }
}
