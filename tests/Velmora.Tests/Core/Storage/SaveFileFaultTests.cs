using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

/// <summary>Broken and hostile save files: start-up never throws, and the bytes on disk are never lost.</summary>
public sealed class SaveFileFaultTests : IDisposable
{
    private const string AsideName = "data.dat.unreadable-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem(ISaveFileSystem? files = null) => new(_folder.Path, _log, _clock, files);

    private static byte[] GoodSave()
    {
        var storage = new DataStorage();
        storage.Containers.AddRange(new SampleSave().Containers.Select(c => c.GetInstance()));
        return SaveFileWriter.Write(storage);
    }

    /// <summary>Loads <paramref name="file"/> as the save and checks that it was set aside whole and the storage is empty.</summary>
    private void AssertSetAside(byte[] file)
    {
        File.WriteAllBytes(_folder.SaveFile, file);
        _log.Lines.Clear();

        var system = NewSystem();
        system.Load();

        Assert.Empty(system.Storage!.Containers);
        Assert.Equal([AsideName], _folder.Files());
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(_folder.Path, AsideName)));
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[ReadFromFile] " + _folder.SaveFile + " cannot be read: "));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(AsideName));
        File.Delete(Path.Combine(_folder.Path, AsideName));
    }

    [Fact]
    public void A_file_cut_short_at_any_length_is_set_aside()
    {
        var good = GoodSave();
        for (var length = 0; length < good.Length; length++)
            AssertSetAside(good[..length]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 37)]
    [InlineData(3, 2900)]
    [InlineData(4, 70_000)]
    public void Random_bytes_are_set_aside(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        AssertSetAside(bytes);
    }

    [Fact]
    public void A_single_flipped_byte_is_caught_by_the_checksum()
    {
        var good = GoodSave();
        foreach (var at in new[] { 0, 17, good.Length / 2, good.Length - 37, good.Length - 1 })
        {
            var damaged = (byte[])good.Clone();
            damaged[at] ^= 0x20;
            AssertSetAside(damaged);
        }
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("checksum does not match"));
    }

    [Fact]
    public void A_file_far_larger_than_a_save_is_set_aside_unread()
    {
        AssertSetAside(new byte[SaveFileReader.MaxFileBytes + 1]);
    }

    [Fact]
    public void A_valid_stream_whose_root_is_not_the_storage_is_set_aside()
    {
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteHeader(1);
        writer.WriteLibrary(2, SaveFileNames.Library);
        writer.WriteClassWithMembersAndTypes(1, SaveFileNames.EnergyContainerLayout, 2);
        writer.WriteDateTime(new DateTime(2026, 1, 1));
        writer.WriteMessageEnd();

        AssertSetAside(CraftedSave.WithChecksum(buffer.ToArray()));
    }

    [Fact]
    public void Damaged_content_under_a_recomputed_checksum_never_escapes_as_an_exception()
    {
        // Past the checksum: random damage to the records themselves, as a hostile file would carry.
        var good = GoodSave();
        var payload = good[..^SaveFileChecksum.TrailerLength];
        var random = new Random(20260504);
        for (var round = 0; round < 400; round++)
        {
            var damaged = (byte[])payload.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(_folder.SaveFile, CraftedSave.WithChecksum(damaged));

            var system = NewSystem();
            system.Load();

            Assert.NotNull(system.Storage);
            foreach (var file in _folder.Files())
                File.Delete(Path.Combine(_folder.Path, file));
        }
    }

    [Fact]
    public void Records_that_refer_back_to_themselves_are_not_restored_and_the_rest_is()
    {
        var bytes = CraftedSave.Build(4, writer =>
        {
            // A tutorial list whose only item is the list itself.
            writer.WriteClassWithMembersAndTypes(10, SaveFileNames.TutorialProgressListLayout, 2);
            writer.WriteObjectArrayStart(11, 1);
            writer.WriteReference(10);
            writer.WriteInt32(1);
            // A location whose progress is the location itself.
            writer.WriteClassWithMembersAndTypes(20, SaveFileNames.LocationContainerListLayout, 2);
            writer.WriteObjectArrayStart(21, 1);
            writer.WriteClassWithMembersAndTypes(22, SaveFileNames.LocationContainerLayout, 2);
            writer.WriteReference(22);
            writer.WriteInt32(1);
            // The containers list as one of its own containers.
            writer.WriteReference(3);
            CraftedSave.WriteSaver(writer, 30, currentLevel: 12);
        });
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Null(system.GetDataSaveContainer<List<TutorialProgress>>());
        Assert.Null(system.GetDataSaveContainer<List<LocationContainer>>());
        Assert.Equal(12, system.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(3, _log.At(LogLevel.Warning).Count(line => line.StartsWith("[ReadFromFile] not restored: ")));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, "data.dat.kept-20260504T103000Z")));
    }

    [Fact]
    public void A_huge_declared_array_is_refused_before_it_is_built()
    {
        // Five bytes of "that many nulls" declare fifty million containers.
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteHeader(1);
        writer.WriteLibrary(2, SaveFileNames.Library);
        writer.WriteClassWithMembersAndTypes(1, SaveFileNames.DataStorageLayout, 2);
        writer.WriteObjectArrayStart(3, 50_000_000);
        buffer.WriteByte(14); // ObjectNullMultiple
        buffer.Write(BitConverter.GetBytes(50_000_000));
        writer.WriteMessageEnd();

        AssertSetAside(CraftedSave.WithChecksum(buffer.ToArray()));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("claims 50000000 elements"));
    }

    [Fact]
    public void A_huge_map_inside_one_container_loses_only_that_container()
    {
        using var buffer = new MemoryStream();
        var writer = new NrbfWriter(buffer);
        writer.WriteHeader(1);
        writer.WriteLibrary(2, SaveFileNames.Library);
        writer.WriteClassWithMembersAndTypes(1, SaveFileNames.DataStorageLayout, 2);
        writer.WriteObjectArrayStart(3, 2);
        writer.WriteClassWithMembersAndTypes(10, SaveFileNames.DataSaverLayout, 2);
        writer.WriteClassWithMembersAndTypes(11, SaveFileNames.KeyedValuesLayout, 2);
        writer.WriteStringArrayStart(12, 30_000_000);
        buffer.WriteByte(14);
        buffer.Write(BitConverter.GetBytes(30_000_000));
        writer.WriteObjectArrayStart(13, 0);
        writer.WriteClassWithMembersAndTypes(20, SaveFileNames.EnergyContainerLayout, 2);
        writer.WriteDateTime(new DateTime(2026, 5, 4, 11, 0, 0, DateTimeKind.Local));
        writer.WriteMessageEnd();
        File.WriteAllBytes(_folder.SaveFile, CraftedSave.WithChecksum(buffer.ToArray()));

        var system = NewSystem();
        system.Load();

        Assert.Null(system.GetDataSaveContainer<DataSaver>());
        Assert.Equal(11, system.GetDataSaveContainer<Velmora.Core.Wallet.EnergyManager.EnergyContainer>()!.CountDown.Hour);
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_overwritten()
    {
        var garbage = new byte[100];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(_folder.SaveFile, garbage);
        var files = new FaultyFileSystem { FailMoves = true };

        var system = NewSystem(files);
        system.Load();
        system.AddSaveContainer(new DataSaver());
        system.Save();
        system.Save();

        Assert.Equal(garbage, File.ReadAllBytes(_folder.SaveFile));
        Assert.Equal(1, _log.At(LogLevel.Error).Count(line => line.StartsWith("[WriteToFile] saving is off for this run")));
        Assert.Equal(0, _log.Count("[WriteToFile] Refresh file system"));
    }

    [Fact]
    public void A_partly_read_file_that_cannot_be_copied_aside_is_never_overwritten()
    {
        var unknown = new NrbfClassLayout("Velmora.Future.Pets", false, [NrbfMember.Int32("count")]);
        var bytes = CraftedSave.Build(1, writer =>
        {
            writer.WriteClassWithMembersAndTypes(10, unknown, 2);
            writer.WriteInt32(3);
        });
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem(new FaultyFileSystem { FailCopies = true });
        system.Load();
        system.AddSaveContainer(new DataSaver());
        system.Save();

        Assert.Equal(bytes, File.ReadAllBytes(_folder.SaveFile));
    }

    [Fact]
    public void Two_files_set_aside_in_the_same_second_keep_both()
    {
        File.WriteAllBytes(_folder.SaveFile, [1, 2, 3]);
        NewSystem().Load();
        File.WriteAllBytes(_folder.SaveFile, [4, 5, 6]);
        NewSystem().Load();

        Assert.Equal([AsideName, AsideName + "-2"], _folder.Files());
        Assert.Equal([4, 5, 6], File.ReadAllBytes(Path.Combine(_folder.Path, AsideName + "-2")));
    }

    [Fact]
    public void After_a_file_is_set_aside_the_game_saves_afresh()
    {
        File.WriteAllBytes(_folder.SaveFile, [0, 1, 0, 0, 0, 0xFF]);
        var system = NewSystem();
        system.Load();
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 2);
        system.AddSaveContainer(saver);
        system.Save();

        var reread = NewSystem();
        reread.Load();
        Assert.Equal(2, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(["data.dat", AsideName], _folder.Files());
    }
}
