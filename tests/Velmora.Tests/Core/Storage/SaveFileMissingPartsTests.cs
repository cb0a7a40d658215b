using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

/// <summary>
/// Files whose own structure shows that part of them is left out (a lowered container count, a
/// list whose stated size and items disagree), under a checksum made afresh: what is there is
/// restored, what is missing is logged, and the file is copied aside before the next write
/// replaces it, so the loss never becomes final.
/// </summary>
public sealed class SaveFileMissingPartsTests : IDisposable
{
    private const string KeptName = "data.dat.kept-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem() => new(_folder.Path, _log, _clock);

    private static byte[] GoodSave()
    {
        var storage = new DataStorage();
        storage.Containers.AddRange(new SampleSave().Containers.Select(c => c.GetInstance()));
        return SaveFileWriter.Write(storage);
    }

    /// <summary>The sample save with the container count in the file set to <paramref name="count"/> and the checksum made again.</summary>
    private static byte[] WithContainerCount(int count)
    {
        var payload = GoodSave()[..^SaveFileChecksum.TrailerLength];
        // The root's container list: an object array record, id 3, six elements.
        byte[] header = [16, 3, 0, 0, 0, 6, 0, 0, 0];
        var at = payload.AsSpan().IndexOf(header);
        Assert.True(at > 0);
        Assert.Equal(-1, payload.AsSpan(at + 1).IndexOf(header));
        BitConverter.GetBytes(count).CopyTo(payload, at + 5);
        return CraftedSave.WithChecksum(payload);
    }

    /// <summary>A tutorial list of <paramref name="items"/> written items (tutorial ids 1, 2, …) that states <paramref name="size"/>.</summary>
    private static byte[] TutorialList(int items, int size) => CraftedSave.Build(2, writer =>
    {
        writer.WriteClassWithMembersAndTypes(10, SaveFileNames.TutorialProgressListLayout, 2);
        writer.WriteObjectArrayStart(11, items);
        for (var i = 0; i < items; i++)
        {
            var id = 20 + 10 * i;
            if (i == 0)
                writer.WriteClassWithMembersAndTypes(id, SaveFileNames.TutorialProgressLayout, 2);
            else
                writer.WriteClassWithId(id, 20);
            writer.WriteInt32(i + 1);
            writer.WriteInt32Array(id + 1, [1, 2]);
            writer.WriteInt32(2);
        }
        writer.WriteInt32(size);
        CraftedSave.WriteSaver(writer, 100, currentLevel: 9);
    });

    private void AssertKept(byte[] bytes, string missing)
    {
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[ReadFromFile] dropped: ") && line.Contains(missing));
        Assert.Equal(["data.dat", KeptName], _folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "data.dat.unreadable-*"));
    }

    [Fact]
    public void A_lowered_container_count_restores_the_rest_logs_the_container_left_out_and_keeps_the_file()
    {
        var bytes = WithContainerCount(5);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Equal(5, system.Storage!.Containers.Count);
        Assert.NotNull(system.GetDataSaveContainer<EnergyManager.EnergyContainer>());
        Assert.Null(system.GetDataSaveContainer<List<LocationContainer>>());
        AssertKept(bytes, SaveFileNames.LocationContainerList);
    }

    [Fact]
    public void The_copy_outlasts_the_next_write()
    {
        var bytes = WithContainerCount(3);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();
        system.AddSaveContainer(system.GetDataSaveContainer<DataSaver>()!);
        system.Save();

        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
        Assert.NotEqual(bytes, File.ReadAllBytes(_folder.SaveFile));
        // Each container left out is named, and only the outermost object of each.
        Assert.Equal(3, _log.At(LogLevel.Error).Count(line => line.StartsWith("[ReadFromFile] dropped: ")));
    }

    [Fact]
    public void A_list_size_lowered_below_its_items_restores_the_stated_items_and_keeps_the_file()
    {
        var bytes = TutorialList(items: 3, size: 2);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Equal([1, 2], system.GetDataSaveContainer<List<TutorialProgress>>()!.Select(t => t.Id));
        Assert.Equal(9, system.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
        AssertKept(bytes, "1 past");
    }

    [Fact]
    public void A_list_holding_fewer_items_than_its_size_restores_those_it_holds_and_keeps_the_file()
    {
        var bytes = TutorialList(items: 2, size: 3);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        Assert.Equal([1, 2], system.GetDataSaveContainer<List<TutorialProgress>>()!.Select(t => t.Id));
        AssertKept(bytes, "1 missing");
    }

    [Fact]
    public void A_whole_file_as_the_game_writes_it_has_nothing_missing()
    {
        File.WriteAllBytes(_folder.SaveFile, GoodSave());
        File.WriteAllBytes(Path.Combine(_folder.Path, "lists.dat"), TutorialList(items: 2, size: 2));

        var system = NewSystem();
        system.Load();

        Assert.Equal(6, system.Storage!.Containers.Count);
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Equal(["data.dat", "lists.dat"], _folder.Files());

        File.Move(Path.Combine(_folder.Path, "lists.dat"), _folder.SaveFile, overwrite: true);
        var lists = NewSystem();
        lists.Load();
        Assert.Equal([1, 2], lists.GetDataSaveContainer<List<TutorialProgress>>()!.Select(t => t.Id));
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Equal(["data.dat"], _folder.Files());
    }
}
