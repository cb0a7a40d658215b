using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

public sealed class DataSaveSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem(ISaveFileSystem? files = null) => new(_folder.Path, _log, _clock, files);

    [Fact]
    public void Without_a_file_the_storage_is_empty_and_nothing_is_written()
    {
        var system = NewSystem();
        system.Load();

        Assert.Null(system.GetDataSaveContainer<DataSaver>());
        Assert.Empty(_folder.Files());
        Assert.Empty(_log.Lines);
        Assert.Equal(Path.Combine(_folder.Path, "data.dat"), system.Path);
    }

    [Fact]
    public void Lookups_before_loading_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => NewSystem().GetDataSaveContainer<DataSaver>());
    }

    [Fact]
    public void A_write_logs_its_path_and_the_refresh_and_a_read_logs_the_deserialize_all_at_debug_level()
    {
        var system = NewSystem();
        system.AddSaveContainer(new DataSaver());
        system.Save();
        NewSystem().Load();

        Assert.Equal(
            ["[WriteToFile] _path = " + Path.Combine(_folder.Path, "data.dat"), "[WriteToFile] Refresh file system", "[ReadFromFile] deserialize"],
            _log.Lines.Select(l => l.Message));
        // Routine: every few seconds in play, so kept out of the console unless the log level asks for them.
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void The_first_object_of_exactly_the_class_asked_for_is_found()
    {
        var first = new DataSaver();
        var second = new DataSaver();
        var wallet = new PlayerWallet();
        var system = NewSystem();
        system.AddSaveContainer(wallet);
        system.AddSaveContainer(first);
        system.AddSaveContainer(second);
        system.UpdateStorage();

        Assert.Same(first, system.GetDataSaveContainer<DataSaver>());
        Assert.Same(wallet, system.GetDataSaveContainer<PlayerWallet>());
        Assert.Null(system.GetDataSaveContainer<Wallet<CurrencyType>>());
        Assert.Null(system.GetDataSaveContainer<object>());
    }

    [Fact]
    public void The_first_of_two_saved_objects_of_a_class_is_found_after_a_read()
    {
        var bytes = CraftedSave.Build(2, writer =>
        {
            CraftedSave.WriteSaver(writer, 10, currentLevel: 4);
            CraftedSave.WriteSaver(writer, 20, currentLevel: 8);
        });
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Equal(4, system.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void An_unknown_class_is_kept_until_the_first_snapshot_and_the_file_is_copied_aside()
    {
        var unknown = new NrbfClassLayout("Velmora.Old.Achievements", false, [NrbfMember.Int32("count")]);
        var bytes = CraftedSave.Build(2, writer =>
        {
            writer.WriteClassWithMembersAndTypes(10, unknown, 2);
            writer.WriteInt32(12);
            CraftedSave.WriteSaver(writer, 20, currentLevel: 6);
        });
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Equal("Velmora.Old.Achievements", Assert.IsType<UnknownSavedObject>(system.Storage!.Containers[0]).ClassName);
        var saver = system.GetDataSaveContainer<DataSaver>()!;
        Assert.Equal(6, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Contains(_log.At(LogLevel.Warning), line => line.Contains("Velmora.Old.Achievements"));
        Assert.Equal(["data.dat", "data.dat.kept-20260504T103000Z"], _folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, "data.dat.kept-20260504T103000Z")));

        system.AddSaveContainer(saver);
        system.Save();

        Assert.Equal([saver], system.Storage.Containers);
        var reread = NewSystem();
        reread.Load();
        Assert.Equal([typeof(DataSaver)], reread.Storage!.Containers.Select(c => c!.GetType()));
    }

    [Fact]
    public void RemoveAll_forgets_what_was_read_and_the_containers_but_leaves_the_file()
    {
        var sample = new SampleSave();
        sample.Register(NewSystem()).Save();
        var before = File.ReadAllBytes(_folder.SaveFile);
        var system = NewSystem();
        system.Load();
        system.AddSaveContainer(new DataSaver());

        system.RemoveAll();

        Assert.Null(system.GetDataSaveContainer<DataSaver>());
        Assert.Null(system.GetDataSaveContainer<List<TutorialProgress>>());
        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile));
        system.UpdateStorage();
        Assert.Empty(system.Storage!.Containers);
    }

    [Fact]
    public void Containers_are_snapshotted_in_registration_order_and_a_removed_one_is_left_out()
    {
        var a = new DataSaver();
        var b = new PlayerWallet();
        var system = NewSystem();
        system.AddSaveContainer(b);
        system.AddSaveContainer(a);
        system.AddSaveContainer(b);
        system.RemoveDataSaveContainer(b);
        system.UpdateStorage();

        Assert.Equal([a, b], system.Storage!.Containers);
    }

    [Fact]
    public void A_write_started_while_writing_is_skipped_with_its_log_line()
    {
        var files = new FaultyFileSystem();
        var system = NewSystem(files);
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 1);
        system.AddSaveContainer(saver);
        files.DuringWrite = () =>
        {
            files.DuringWrite = null;
            saver.PutData(DataSaver.CurrentLevelKey, 99);
            system.Save();
        };

        system.Save();

        Assert.Equal(1, _log.Count("[WriteToFile] _isWriting = True"));
        Assert.Equal(1, _log.Count("[WriteToFile] Refresh file system"));
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(1, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 0));
    }

    [Fact]
    public void After_the_rename_the_folder_is_flushed_so_that_a_power_cut_cannot_undo_it()
    {
        var files = new FaultyFileSystem();
        var system = NewSystem(files);
        system.AddSaveContainer(new DataSaver());

        system.Save();
        system.Save();

        string[] oneWrite = ["flush the file", "rename over the save", "flush the folder " + _folder.Path];
        Assert.Equal(oneWrite.Concat(oneWrite), files.Calls);
        Assert.True(new PhysicalSaveFileSystem().FlushFolder(_folder.Path) || !OperatingSystem.IsLinux());
    }

    [Fact]
    public void A_folder_that_cannot_be_flushed_leaves_the_new_save_in_place_with_a_warning()
    {
        var files = new FaultyFileSystem { FailFolderFlush = true };
        var system = NewSystem(files);
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 44);
        system.AddSaveContainer(saver);

        system.Save();

        Assert.Contains(_log.At(LogLevel.Warning), line => line.StartsWith($"[WriteToFile] the save is in place, but {_folder.Path} could not be flushed"));
        Assert.Equal(1, _log.Count("[WriteToFile] Refresh file system"));
        var reread = NewSystem();
        reread.Load();
        Assert.Equal(44, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(["data.dat"], _folder.Files());
    }

    /// <summary>Steps of one write of the sample save: folder, file, chunks, flush, rename.</summary>
    public static TheoryData<int, bool> EveryStepOfAWrite()
    {
        var bytes = SaveFileWriter.Write(Snapshot(new SampleSave()));
        var steps = 2 + (bytes.Length + 63) / 64 + 2;
        var data = new TheoryData<int, bool>();
        for (var step = 0; step < steps; step++)
        {
            data.Add(step, false);
            data.Add(step, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStepOfAWrite))]
    public void A_write_that_fails_at_any_step_leaves_the_previous_save_whole(int failAtStep, bool crash)
    {
        var old = new SampleSave();
        old.Register(NewSystem()).Save();
        var before = File.ReadAllBytes(_folder.SaveFile);

        var files = new FaultyFileSystem { FailAtStep = failAtStep, Crash = crash };
        var system = NewSystem(files);
        system.Load();
        var changed = new SampleSave();
        changed.Saver.PutData(DataSaver.CurrentLevelKey, 58);
        changed.Register(system);

        var error = Assert.Throws<IOException>(system.Save);
        Assert.Contains("no space left", error.Message);

        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile));
        if (!crash)
            Assert.Equal(["data.dat"], _folder.Files());

        // The next start reads the old save; a stale temporary file does not disturb it.
        var restarted = NewSystem();
        restarted.Load();
        Assert.Equal(57, restarted.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Empty(_log.At(LogLevel.Error));

        // The guard is released and the same service writes fine once the disk has room again.
        files.FailAtStep = -1;
        system.Save();
        var after = NewSystem();
        after.Load();
        Assert.Equal(58, after.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(["data.dat"], _folder.Files());
    }

    private static DataStorage Snapshot(SampleSave sample)
    {
        var storage = new DataStorage();
        storage.Containers.AddRange(sample.Containers.Select(c => c.GetInstance()));
        return storage;
    }
}
