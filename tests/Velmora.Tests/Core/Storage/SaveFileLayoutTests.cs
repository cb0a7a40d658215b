using System.Formats.Nrbf;
using System.Text;
using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Engine.Time;
using Velmora.Locations;

namespace Velmora.Tests.Core.Storage;

/// <summary>The bytes of the save file as other MS-NRBF readers see them, beyond what our own reader needs.</summary>
public sealed class SaveFileLayoutTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private DataSaveSystem NewSystem() => new(_folder.Path, _log, new ManualClock());

    private static byte[] SampleBytes()
    {
        var storage = new DataStorage();
        storage.Containers.AddRange(new SampleSave().Containers.Select(c => c.GetInstance()));
        return SaveFileWriter.Write(storage);
    }

    [Fact]
    public void The_stream_opens_with_the_standard_header_then_the_game_library()
    {
        var bytes = SampleBytes();

        // SerializedStreamHeader: record 0, root id 1, header id -1, version 1.0.
        Assert.Equal(
            new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 },
            bytes[..17]);
        // BinaryLibrary: record 12, library id 2, the name "Velmora" with its one-byte length.
        Assert.Equal(new byte[] { 12, 2, 0, 0, 0, 7 }.Concat("Velmora"u8.ToArray()), bytes[17..30]);
    }

    [Fact]
    public void Game_classes_belong_to_the_game_library_and_collections_to_the_system_one()
    {
        using var stream = new MemoryStream(SampleBytes());
        NrbfDecoder.Decode(stream, out var records, leaveOpen: true);

        // Every class description is checked, also those referenced only through ClassWithId records.
        var described = records.Values.OfType<ClassRecord>()
            .GroupBy(r => r.TypeName.FullName)
            .ToDictionary(g => g.Key, g => g.First().TypeName.AssemblyName?.Name);

        string[] game =
        [
            "Velmora.Core.Storage.DataStorage",
            "Velmora.Tutorial.TutorialProgress",
            "Velmora.Core.Storage.DataSaver",
            "Velmora.Core.Wallet.PlayerWallet",
            "Velmora.Core.Wallet.BoostersWallet",
            "Velmora.Core.Wallet.EnergyManager+EnergyContainer",
            "Velmora.Locations.LocationContainer",
            "Velmora.Locations.LocationProgress",
        ];
        string[] system =
        [
            "System.Collections.Generic.List`1[[Velmora.Tutorial.TutorialProgress, Velmora]]",
            "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]",
            "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Int32, mscorlib]]",
            "System.Collections.Generic.Dictionary`2[[Velmora.Core.Wallet.CurrencyType, Velmora],[System.Int32, mscorlib]]",
            "System.Collections.Generic.Dictionary`2[[Velmora.Core.Wallet.BoosterType, Velmora],[System.Int32, mscorlib]]",
            "System.Collections.Generic.List`1[[Velmora.Locations.LocationContainer, Velmora]]",
        ];
        Assert.Equal(game.Concat(system).Order(StringComparer.Ordinal), described.Keys.Order(StringComparer.Ordinal));
        Assert.All(game, name => Assert.True(described[name] == "Velmora", $"{name} is in {described[name] ?? "no library"}"));
        Assert.All(system, name => Assert.True(described[name] == "mscorlib", $"{name} is in {described[name] ?? "no library"}"));
    }

    [Fact]
    public void A_text_used_twice_and_a_list_shared_by_two_owners_are_written_once_and_read_back_in_both_places()
    {
        const string key = "a_key_long_enough_to_count_in_the_file_bytes";
        var saver = new DataSaver();
        saver.PutData(key, 4);
        saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { [key] = 9, ["other"] = 1 });
        var other = new DataSaver();
        other.PutData(key, 5);
        var items = new List<int> { 41, 42, 43 };
        var locations = new List<LocationContainer>
        {
            new(new LocationProgress { Id = 1, Unlocked = true, Items = items }),
            new(new LocationProgress { Id = 2, Unlocked = true, Items = items }),
        };
        var system = NewSystem();
        system.AddSaveContainer(saver);
        system.AddSaveContainer(other);
        system.AddSaveContainer(new SampleSave.FixedContainer(locations));
        system.Save();

        var bytes = File.ReadAllBytes(_folder.SaveFile);
        Assert.Equal(1, Occurrences(bytes, Encoding.UTF8.GetBytes(key)));

        var reloaded = NewSystem();
        reloaded.Load();
        var savers = reloaded.Storage!.Containers.OfType<DataSaver>().ToList();
        Assert.Equal(2, savers.Count);
        Assert.Equal(4, savers[0].GetData(key, 0));
        Assert.Equal(new Dictionary<string, int> { [key] = 9, ["other"] = 1 }, savers[0].GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null));
        Assert.Equal(5, savers[1].GetData(key, 0));
        var restored = reloaded.GetDataSaveContainer<List<LocationContainer>>()!;
        Assert.Equal([[41, 42, 43], [41, 42, 43]], restored.Select(l => l.Progress.Items));
        Assert.Empty(_log.At(Velmora.Engine.Platform.LogLevel.Warning));
    }

    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        var count = 0;
        for (var at = haystack.AsSpan().IndexOf(needle); at >= 0;)
        {
            count++;
            var next = haystack.AsSpan(at + 1).IndexOf(needle);
            at = next < 0 ? -1 : at + 1 + next;
        }
        return count;
    }
}
