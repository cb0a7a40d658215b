using System.Formats.Nrbf;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

public sealed class SaveFileRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem() => new(_folder.Path, _log, _clock);

    private DataSaveSystem SaveAndReload(SampleSave sample)
    {
        sample.Register(NewSystem()).Save();
        var reloaded = NewSystem();
        reloaded.Load();
        return reloaded;
    }

    [Fact]
    public void Every_container_is_restored_by_a_new_storage_service_with_every_field()
    {
        var sample = new SampleSave();

        var reloaded = SaveAndReload(sample);

        var tutorials = reloaded.GetDataSaveContainer<List<TutorialProgress>>();
        Assert.NotNull(tutorials);
        Assert.Equal(
            sample.Tutorials.Select(t => (t.Id, string.Join(",", t.CompletedNodes), t.CurrentNodeIndex)),
            tutorials.Select(t => (t.Id, string.Join(",", t.CompletedNodes), t.CurrentNodeIndex)));

        var saver = reloaded.GetDataSaveContainer<DataSaver>();
        Assert.NotNull(saver);
        Assert.Equal(57, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Equal(0, saver.GetData(DataSaver.BackgroundsIndexKey, -1));
        Assert.Equal(3, saver.GetData(DataSaver.SelectedLocationIdKey, 1));
        Assert.False(saver.GetData(DataSaver.GeneralNotificationsKey, true));
        Assert.Equal(
            sample.Saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null),
            saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null));
        Assert.True(saver.HasKey("EmptyValue"));
        Assert.Null(saver.GetData("EmptyValue", new Dictionary<string, int>()));
        Assert.Equal(sample.Saver.Entries.Keys, saver.Entries.Keys);

        var wallet = reloaded.GetDataSaveContainer<PlayerWallet>();
        Assert.NotNull(wallet);
        Assert.Equal(sample.Wallet.Entries.OrderBy(e => e.Key), wallet.Entries.OrderBy(e => e.Key));

        var boosters = reloaded.GetDataSaveContainer<BoostersWallet>();
        Assert.NotNull(boosters);
        Assert.Equal(sample.Boosters.Entries.OrderBy(e => e.Key), boosters.Entries.OrderBy(e => e.Key));

        var energy = reloaded.GetDataSaveContainer<EnergyManager.EnergyContainer>();
        Assert.NotNull(energy);
        Assert.Equal(SampleSave.CountDown.Ticks, energy.CountDown.Ticks);
        Assert.Equal(DateTimeKind.Local, energy.CountDown.Kind);

        var locations = reloaded.GetDataSaveContainer<List<LocationContainer>>();
        Assert.NotNull(locations);
        Assert.Equal(
            sample.Locations.Select(l => (l.Progress.Id, l.Progress.Unlocked, l.Progress.Completed, string.Join(",", l.Progress.Items))),
            locations.Select(l => (l.Progress.Id, l.Progress.Unlocked, l.Progress.Completed, string.Join(",", l.Progress.Items))));

        Assert.Equal(1, _log.Count("[ReadFromFile] deserialize"));
        Assert.Empty(_log.At(LogLevel.Warning).Concat(_log.At(LogLevel.Error)));
    }

    [Fact]
    public void The_file_is_a_valid_record_stream_for_the_standard_decoder()
    {
        var sample = new SampleSave();
        sample.Register(NewSystem()).Save();
        var bytes = File.ReadAllBytes(_folder.SaveFile);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        using var stream = new MemoryStream(bytes);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream, leaveOpen: true));

        Assert.Equal("Velmora.Core.Storage.DataStorage", root.TypeName.FullName);
        var containers = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("containers")).GetArray();
        Assert.Equal(
            [
                "System.Collections.Generic.List`1[[Velmora.Tutorial.TutorialProgress, Velmora]]",
                "Velmora.Core.Storage.DataSaver",
                "Velmora.Core.Wallet.PlayerWallet",
                "Velmora.Core.Wallet.BoostersWallet",
                "Velmora.Core.Wallet.EnergyManager+EnergyContainer",
                "System.Collections.Generic.List`1[[Velmora.Locations.LocationContainer, Velmora]]",
            ],
            containers.Select(c => ((ClassRecord)c!).TypeName.FullName));
        var energy = (ClassRecord)containers[4]!;
        Assert.Equal(SampleSave.CountDown, energy.GetDateTime("countDown"));
        // The decoder stops at the end record; what follows is the checksum trailer.
        Assert.Equal(bytes.Length - 36, stream.Position);
    }

    [Fact]
    public void An_object_saved_twice_is_written_once_and_comes_back_as_one_object()
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 9);
        var system = NewSystem();
        system.AddSaveContainer(saver);
        system.AddSaveContainer(saver);
        system.Save();

        var bytes = File.ReadAllBytes(_folder.SaveFile);
        using (var stream = new MemoryStream(bytes))
        {
            var root = NrbfDecoder.DecodeClassRecord(stream);
            var containers = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("containers")!).GetArray();
            Assert.Equal(2, containers.Length);
            Assert.Same(containers[0], containers[1]);
        }

        var reloaded = NewSystem();
        reloaded.Load();
        Assert.Equal(2, reloaded.Storage!.Containers.Count);
        Assert.Same(reloaded.Storage.Containers[0], reloaded.Storage.Containers[1]);
        Assert.Equal(9, ((DataSaver)reloaded.Storage.Containers[0]!).GetData(DataSaver.CurrentLevelKey, 1));
    }

    [Fact]
    public void Later_objects_of_a_class_do_not_repeat_its_description()
    {
        var one = new SampleSave();
        one.Locations.RemoveRange(1, 7);
        one.Register(NewSystem()).Save();
        var withOne = File.ReadAllBytes(_folder.SaveFile).Length;

        var eight = new SampleSave();
        eight.Register(NewSystem()).Save();
        var withEight = File.ReadAllBytes(_folder.SaveFile).Length;

        // Seven more locations add their values and small back-references, not seven copies of
        // two class descriptions with their member names (well over 100 bytes each).
        var items = eight.Locations.Skip(1).Sum(l => l.Progress.Items.Count);
        var perLocation = (withEight - withOne - 4 * items) / 7.0;
        Assert.InRange(perLocation, 1, 50);
    }

    [Fact]
    public void An_empty_reminder_map_comes_back_empty_not_as_a_new_map()
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { ["daily"] = 3 });
        saver.PutData(DataSaver.DataIdsKey, (Dictionary<string, int>?)null);
        var system = NewSystem();
        system.AddSaveContainer(saver);
        system.Save();

        var reloaded = NewSystem();
        reloaded.Load();
        var restored = reloaded.GetDataSaveContainer<DataSaver>()!;

        Assert.True(restored.HasKey(DataSaver.DataIdsKey));
        Assert.Null(restored.GetData(DataSaver.DataIdsKey, new Dictionary<string, int>()));
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void The_countdown_keeps_its_ticks_and_kind(DateTimeKind kind)
    {
        var countDown = new DateTime(638_000_000_123_456_789, kind);
        var system = NewSystem();
        system.AddSaveContainer(new SampleSave.FixedContainer(new EnergyManager.EnergyContainer(countDown)));
        system.Save();

        var reloaded = NewSystem();
        reloaded.Load();
        var restored = reloaded.GetDataSaveContainer<EnergyManager.EnergyContainer>()!;

        Assert.Equal(countDown.Ticks, restored.CountDown.Ticks);
        Assert.Equal(kind, restored.CountDown.Kind);
    }

    [Fact]
    public void An_object_of_a_class_the_file_cannot_hold_fails_the_write_and_keeps_the_old_save()
    {
        var system = NewSystem();
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 2);
        system.AddSaveContainer(saver);
        system.Save();
        var before = File.ReadAllBytes(_folder.SaveFile);

        system.AddSaveContainer(new SampleSave.FixedContainer(new Uri("https://example.invalid")));
        Assert.Throws<NotSupportedException>(system.Save);

        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile));
        Assert.Equal(["data.dat"], _folder.Files());
    }
}
