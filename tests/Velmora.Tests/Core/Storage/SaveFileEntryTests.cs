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
}
