using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

/// <summary>
/// Files with a valid checksum whose objects break the shape our writer gives them: a broken object is
/// not restored (the rest is), the file as read is kept aside, and a file that is not ours at all is set aside.
/// </summary>
public sealed class DamagedContainerTests : IDisposable
{
    private const string KeptName = "data.dat.kept-20260504T103000Z";
    private const string AsideName = "data.dat.unreadable-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem Load(byte[] file)
    {
        File.WriteAllBytes(_folder.SaveFile, file);
        var system = new DataSaveSystem(_folder.Path, _log, _clock);
        system.Load();
        return system;
    }

    private static void KeyedStore(NrbfWriter w, int id, string[] keys, Action<NrbfWriter> writeValues, int valueCount)
    {
        w.WriteClassWithMembersAndTypes(id, SaveFileNames.DataSaverLayout, 2);
        w.WriteClassWithMembersAndTypes(id + 1, SaveFileNames.KeyedValuesLayout, 2);
        w.WriteStringArrayStart(id + 2, keys.Length);
        for (var i = 0; i < keys.Length; i++)
            w.WriteString(id + 10 + i, keys[i]);
        w.WriteObjectArrayStart(id + 3, valueCount);
        writeValues(w);
    }

    private static void ReminderMap(NrbfWriter w, int id, string[] keys, int[] values)
    {
        w.WriteClassWithMembersAndTypes(id, SaveFileNames.StringToInt32Layout, 2);
        w.WriteStringArrayStart(id + 1, keys.Length);
        for (var i = 0; i < keys.Length; i++)
            w.WriteString(id + 10 + i, keys[i]);
        w.WriteInt32Array(id + 2, values);
    }

    private static void PlayerWallet(NrbfWriter w, int id, NrbfClassLayout amounts, int[] keys, int[] values)
    {
        w.WriteClassWithMembersAndTypes(id, SaveFileNames.PlayerWalletLayout, 2);
        w.WriteClassWithMembersAndTypes(id + 1, amounts, 2);
        w.WriteInt32Array(id + 2, keys);
        w.WriteInt32Array(id + 3, values);
    }

    private static readonly Dictionary<string, Action<NrbfWriter>> Broken = new()
    {
        { "a keyed store with more values than keys", w => KeyedStore(w, 100, ["CurrentLevelId"], v => { v.WriteMemberPrimitiveTyped(3); v.WriteMemberPrimitiveTyped(4); }, 2) },
        { "a keyed store holding one key twice", w => KeyedStore(w, 100, ["CurrentLevelId", "CurrentLevelId"], v => { v.WriteMemberPrimitiveTyped(3); v.WriteMemberPrimitiveTyped(4); }, 2) },
        { "a wallet with more amounts than keys", w => PlayerWallet(w, 100, SaveFileNames.CurrencyAmountsLayout, [0], [5, 6]) },
        { "a wallet holding one key twice", w => PlayerWallet(w, 100, SaveFileNames.CurrencyAmountsLayout, [0, 0], [5, 6]) },
        { "a player wallet holding the boosters' amounts", w => PlayerWallet(w, 100, SaveFileNames.BoosterAmountsLayout, [0], [5]) },
    };

    public static TheoryData<string> BrokenObjects => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_object_is_not_restored_the_rest_is_and_the_file_is_kept(string broken)
    {
        var bytes = CraftedSave.Build(2, w =>
        {
            Broken[broken](w);
            CraftedSave.WriteSaver(w, 50, currentLevel: 12);
        });

        var system = Load(bytes);

        var restored = Assert.Single(system.Storage!.Containers);
        Assert.True(restored is DataSaver saver && saver.GetData(DataSaver.CurrentLevelKey, 1) == 12, broken);
        Assert.Contains(_log.At(LogLevel.Warning), line => line.StartsWith("[ReadFromFile] not restored: object 0 "));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
        Assert.Equal(bytes, File.ReadAllBytes(_folder.SaveFile));
    }

    // A broken value under a known key costs that key alone: the keyed store comes back without it.
    [Theory]
    [InlineData("daily")]
    [InlineData("daily,daily")]
    public void A_broken_reminder_map_loses_only_its_key_and_the_file_is_kept(string names)
    {
        var keys = names.Split(',');
        var bytes = CraftedSave.Build(1, w => KeyedStore(w, 100, ["AndroidNotifications"], v => ReminderMap(v, 200, keys, [1, 2]), 1));

        var system = Load(bytes);

        var saver = Assert.IsType<DataSaver>(Assert.Single(system.Storage!.Containers));
        Assert.Null(saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null));
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[ReadFromFile] dropped: "));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
    }

    [Fact]
    public void A_list_whose_array_has_spare_room_gives_its_counted_items_only()
    {
        // A list's array may be longer than the list, as a growing list's storage is; the rest is empty.
        var bytes = CraftedSave.Build(1, w =>
        {
            w.WriteClassWithMembersAndTypes(10, SaveFileNames.TutorialProgressListLayout, 2);
            w.WriteObjectArrayStart(11, 4);
            w.WriteClassWithMembersAndTypes(12, SaveFileNames.TutorialProgressLayout, 2);
            w.WriteInt32(2);
            w.WriteInt32Array(13, [1, 2]);
            w.WriteInt32(2);
            w.WriteClassWithId(14, 12);
            w.WriteInt32(5);
            w.WriteInt32Array(15, []);
            w.WriteInt32(0);
            w.WriteNull();
            w.WriteNull();
            w.WriteInt32(2);
        });

        var system = Load(bytes);

        var tutorials = system.GetDataSaveContainer<List<TutorialProgress>>()!;
        Assert.Equal([(2, "1,2", 2), (5, "", 0)], tutorials.Select(t => (t.Id, string.Join(",", t.CompletedNodes), t.CurrentNodeIndex)));
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Equal(["data.dat"], _folder.Files());
    }

    [Fact]
    public void Empty_lists_come_back_empty_without_a_warning()
    {
        var system = new DataSaveSystem(_folder.Path, _log, _clock);
        system.AddSaveContainer(new SampleSave.FixedContainer(new List<TutorialProgress>()));
        system.AddSaveContainer(new SampleSave.FixedContainer(new List<LocationContainer>()));
        system.Save();

        var reloaded = new DataSaveSystem(_folder.Path, _log, _clock);
        reloaded.Load();

        Assert.Empty(reloaded.GetDataSaveContainer<List<TutorialProgress>>()!);
        Assert.Empty(reloaded.GetDataSaveContainer<List<LocationContainer>>()!);
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Equal(["data.dat"], _folder.Files());
    }

    public static TheoryData<string, byte[]> ForeignFiles()
    {
        var data = new TheoryData<string, byte[]>();

        // Another program's root object, shaped like ours.
        using (var buffer = new MemoryStream())
        {
            var w = new NrbfWriter(buffer);
            w.WriteHeader(1);
            w.WriteLibrary(2, "Elsewhere");
            w.WriteClassWithMembersAndTypes(1, new NrbfClassLayout("Elsewhere.Storage", false, [NrbfMember.ObjectArray("containers")]), 2);
            w.WriteObjectArrayStart(3, 1);
            CraftedSave.WriteSaver(w, 10, currentLevel: 40);
            w.WriteMessageEnd();
            data.Add("a root of another class with the storage's members", CraftedSave.WithChecksum(buffer.ToArray()));
        }

        // Our own records, with something stowed between the end record and the checksum.
        var good = CraftedSave.Build(1, w => CraftedSave.WriteSaver(w, 10, currentLevel: 40));
        var records = good[..^SaveFileChecksum.TrailerLength];
        data.Add("bytes between the end record and the checksum", CraftedSave.WithChecksum([.. records, 0x42, 0x42, 0x42, 0x42]));
        return data;
    }

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_that_is_not_our_save_is_set_aside_whole(string what, byte[] file)
    {
        var system = Load(file);

        Assert.True(system.Storage!.Containers.Count == 0, what);
        Assert.Equal([AsideName], _folder.Files());
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(_folder.Path, AsideName)));
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[ReadFromFile] " + _folder.SaveFile + " cannot be read: "));
    }
}
