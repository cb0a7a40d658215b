using BenchmarkDotNet.Attributes;
using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Benchmarks.Core;

/// <summary>
/// The autosave's work on a realistic save (six containers, a player a few locations in):
/// snapshot plus write, and read plus restore, each in memory and through the disk (the disk
/// variants include the flush to disk and the rename). The file size is printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly ManualClock _clock = new();
    private string _folder = "";
    private DataSaveSystem _system = null!;
    private DataStorage _storage = null!;
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "velmora-bench", Guid.NewGuid().ToString("N"));
        _system = new DataSaveSystem(_folder, new SilentLog(), _clock);
        _system.Load();
        foreach (var container in RealisticSave())
            _system.AddSaveContainer(container);
        _system.Save();
        _storage = _system.Storage!;
        _bytes = File.ReadAllBytes(_system.Path);
        Console.WriteLine($"// Save file size: {_bytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int SnapshotAndEncode()
    {
        _system.UpdateStorage();
        return SaveFileWriter.Write(_system.Storage!).Length;
    }

    [Benchmark]
    public void SnapshotAndWriteToDisk() => _system.Save();

    [Benchmark]
    public int DecodeAndRestore() => SaveFileReader.Read(_bytes).Storage.Containers.Count;

    [Benchmark]
    public object? ReadFromDiskAndRestore()
    {
        var system = new DataSaveSystem(_folder, new SilentLog(), _clock);
        system.Load();
        return system.GetDataSaveContainer<List<LocationContainer>>();
    }

    private static List<IDataSaveContainer> RealisticSave()
    {
        var tutorials = new List<TutorialProgress>
        {
            new() { Id = 1, CompletedNodes = Enumerable.Range(1, 12).ToList(), CurrentNodeIndex = 12 },
            new() { Id = 2, CompletedNodes = Enumerable.Range(1, 6).ToList(), CurrentNodeIndex = 6 },
        };
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 87);
        saver.PutData(DataSaver.BackgroundsIndexKey, 14);
        saver.PutData(DataSaver.SelectedLocationIdKey, 4);
        saver.PutData(DataSaver.GeneralNotificationsKey, true);
        saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { ["come_back_1d"] = 11, ["come_back_3d"] = 12, ["energy_full"] = 13 });
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Coins, 12_340);
        wallet.SetCurrency(CurrencyType.Stars, 37);
        wallet.SetCurrency(CurrencyType.Energy, 6);
        var boosters = new BoostersWallet();
        boosters.SetCurrency(BoosterType.Magnet, 3);
        boosters.SetCurrency(BoosterType.Bomb, 100);
        boosters.SetCurrency(BoosterType.Rocket, 2);
        var energy = new EnergyManager.EnergyContainer(new DateTime(2026, 6, 1, 14, 0, 0, DateTimeKind.Local));
        var locations = Enumerable.Range(1, 8).Select(id => new LocationContainer(new LocationProgress
        {
            Id = id,
            Unlocked = id <= 4,
            Completed = id <= 3,
            Items = id <= 4 ? Enumerable.Range(1, id == 4 ? 7 : 20).ToList() : [],
        })).ToList();
        return [new Fixed(tutorials), saver, wallet, boosters, new Fixed(energy), new Fixed(locations)];
    }

    private sealed class Fixed(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    private sealed class SilentLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
