using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

/// <summary>
/// A keyed store value of a kind its key never holds (a flag as the current level, a number as
/// the reminders switch) is dropped for that key alone: the rest of the save is restored, the
/// file is copied aside as read only in part, and the services read their defaults instead of
/// failing on the value.
/// </summary>
public sealed class SavedKeyTypeTests : IDisposable
{
    private const string KeptName = "data.dat.kept-20260504T103000Z";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem() => new(_folder.Path, _log, _clock);

    private static void Put(DataSaver saver, string key, string kind)
    {
        switch (kind)
        {
            case "int": saver.PutData(key, 12); break;
            case "bool": saver.PutData(key, true); break;
            case "map": saver.PutData(key, new Dictionary<string, int> { ["a"] = 1 }); break;
            case "empty": saver.PutData(key, (Dictionary<string, int>?)null); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static readonly string[] KnownKeys =
    [
        DataSaver.CurrentLevelKey, DataSaver.BackgroundsIndexKey, DataSaver.SelectedLocationIdKey,
        DataSaver.GeneralNotificationsKey, DataSaver.DataIdsKey,
    ];

    private static object? ReadAsTheGameDoes(DataSaver saver, string key) => key switch
    {
        DataSaver.GeneralNotificationsKey => saver.GetData(key, true),
        DataSaver.DataIdsKey => saver.GetData<Dictionary<string, int>?>(key, null),
        _ => saver.GetData(key, -1),
    };

    private static object? Default(string key) => key switch
    {
        DataSaver.GeneralNotificationsKey => true,
        DataSaver.DataIdsKey => null,
        _ => -1,
    };

    // Key, then a kind of value the game never writes under it.
    public static TheoryData<string, string> WrongKinds => new()
    {
        { DataSaver.CurrentLevelKey, "bool" },
        { DataSaver.CurrentLevelKey, "map" },
        { DataSaver.BackgroundsIndexKey, "bool" },
        { DataSaver.SelectedLocationIdKey, "empty" },
        { DataSaver.GeneralNotificationsKey, "int" },
        { DataSaver.GeneralNotificationsKey, "empty" },
        { DataSaver.DataIdsKey, "int" },
        { DataSaver.DataIdsKey, "bool" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_under_a_known_key_is_dropped_alone_and_the_file_is_kept(string key, string kind)
    {
        var sample = new SampleSave();
        Put(sample.Saver, key, kind);
        sample.Saver.PutData("FutureCounter", true);
        sample.Saver.PutData("FutureTable", new Dictionary<string, int> { ["x"] = 3 });
        sample.Register(NewSystem()).Save();
        var bytes = File.ReadAllBytes(_folder.SaveFile);
        _log.Lines.Clear();

        var system = NewSystem();
        system.Load();

        var saver = system.GetDataSaveContainer<DataSaver>();
        Assert.NotNull(saver);
        Assert.False(saver.HasKey(key));
        // Every other key comes back as it was written, the unknown ones whatever they hold.
        var expected = sample.Saver.Entries.Where(e => e.Key != key).OrderBy(e => e.Key, StringComparer.Ordinal);
        Assert.Equal(expected.Select(e => e.Key), saver.Entries.Keys.Order(StringComparer.Ordinal));
        Assert.True(saver.GetData("FutureCounter", false));
        Assert.Equal(3, saver.GetData<Dictionary<string, int>?>("FutureTable", null)!["x"]);
        // Every known key reads with the type the game reads it with; the dropped one gives the default.
        foreach (var known in KnownKeys)
            ReadAsTheGameDoes(saver, known);
        Assert.Equal(Default(key), ReadAsTheGameDoes(saver, key));
        Assert.NotNull(system.GetDataSaveContainer<Velmora.Core.Wallet.PlayerWallet>());

        var error = Assert.Single(_log.At(LogLevel.Error), line => line.Contains($"\"{key}\""));
        Assert.StartsWith("[ReadFromFile] ", error);
        Assert.Equal(["data.dat", KeptName], _folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
    }

    [Fact]
    public void Values_of_the_right_kind_under_known_keys_leave_no_copy_and_no_error()
    {
        var sample = new SampleSave();
        sample.Saver.PutData(DataSaver.DataIdsKey, (Dictionary<string, int>?)null);
        sample.Register(NewSystem()).Save();

        var system = NewSystem();
        system.Load();

        Assert.Equal(sample.Saver.Entries.Keys.Order(StringComparer.Ordinal), system.GetDataSaveContainer<DataSaver>()!.Entries.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Equal(["data.dat"], _folder.Files());
    }

    [Fact]
    public void A_text_value_the_store_cannot_hold_loses_only_its_key()
    {
        var bytes = CraftedSave.Build(1, writer =>
        {
            writer.WriteClassWithMembersAndTypes(10, SaveFileNames.DataSaverLayout, 2);
            writer.WriteClassWithMembersAndTypes(11, SaveFileNames.KeyedValuesLayout, 2);
            writer.WriteStringArrayStart(12, 3);
            writer.WriteString(13, DataSaver.CurrentLevelKey);
            writer.WriteString(14, "FutureName");
            writer.WriteString(15, DataSaver.SelectedLocationIdKey);
            writer.WriteObjectArrayStart(16, 3);
            writer.WriteMemberPrimitiveTyped(23);
            writer.WriteString(17, "Rosie");
            writer.WriteString(18, "4");
        });
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var system = NewSystem();
        system.Load();

        var saver = system.GetDataSaveContainer<DataSaver>();
        Assert.NotNull(saver);
        Assert.Equal([DataSaver.CurrentLevelKey], saver.Entries.Keys);
        Assert.Equal(23, saver.GetData(DataSaver.CurrentLevelKey, 1));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("\"FutureName\""));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains($"\"{DataSaver.SelectedLocationIdKey}\""));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, KeptName)));
    }
}
