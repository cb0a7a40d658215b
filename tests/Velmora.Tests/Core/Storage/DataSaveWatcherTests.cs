using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Core.Storage;

/// <summary>The autosave component driven by real frames on the headless host.</summary>
[Collection(RegistryCollection.Name)]
public sealed class DataSaveWatcherTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly HeadlessHost _headless;
    private readonly PlayerWallet _wallet = new();
    private readonly DataSaver _saver = new();
    private readonly DataSaveWatcher _watcher;

    public DataSaveWatcherTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, frameSeconds: 0.1);
        _headless.Host.Scenes.Register("A", _ => { });
        _headless.Host.Scenes.Register("B", _ => { });
        var storage = new DataSaveSystem(_folder.Path, _log, _headless.Clock);
        storage.Load();
        ManagersHolder.AddManager(storage);
        foreach (var service in new IManager[] { _saver, _wallet, new BoostersWallet() })
            ManagersHolder.AddManager(service);
        storage.AddSaveContainer(_saver);
        storage.AddSaveContainer(_wallet);
        _watcher = ComponentServiceFactory.Create<DataSaveWatcher>(_headless.Host);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private int Writes => _log.Count("[WriteToFile] Refresh file system");

    /// <summary>Runs frames and returns the numbers of those that wrote the file.</summary>
    private List<int> FramesThatWrite(int frames)
    {
        var writing = new List<int>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = Writes;
            _headless.Step();
            if (Writes > before)
                writing.Add(frame);
        }
        return writing;
    }

    [Fact]
    public void The_factory_makes_a_named_object_that_survives_scene_changes()
    {
        Assert.Equal("DataSaveWatcher", _watcher.SceneObject.Name);
        _headless.Host.Scenes.LoadScene("A");
        _headless.Step();
        _headless.Host.Scenes.LoadScene("B");
        _headless.Step();

        Assert.False(_watcher.IsDestroyed);
        Assert.Equal(SceneManager.SurvivorSceneName, _watcher.SceneObject.Scene!.Name);
    }

    [Fact]
    public void Nothing_is_saved_before_initialisation()
    {
        _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
        Assert.Empty(FramesThatWrite(120));
    }

    [Fact]
    public void After_initialisation_the_file_is_written_that_frame_and_every_five_seconds()
    {
        _headless.Step();
        _watcher.Initialize(); // at game time 0.1 s; frame n below ends at 0.1 s + n × 0.1 s

        Assert.Equal([1, 50, 100], FramesThatWrite(110));
    }

    [Fact]
    public void A_wallet_change_is_written_at_the_end_of_its_frame_once()
    {
        _watcher.Initialize();
        _headless.Step(3);
        var before = Writes;

        _wallet.IncreaseCurrency(CurrencyType.Coins, 5);
        _saver.PutData(DataSaver.CurrentLevelKey, 2);
        _headless.Step();

        Assert.Equal(before + 1, Writes);
        var reread = new DataSaveSystem(_folder.Path, _log, _headless.Clock);
        reread.Load();
        Assert.Equal(5, reread.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Coins));
    }

    [Fact]
    public void A_destroyed_watcher_no_longer_saves()
    {
        _watcher.Initialize();
        _headless.Step();
        _headless.Host.Destroy(_watcher.SceneObject);
        _headless.Step();
        var before = Writes;

        _wallet.IncreaseCurrency(CurrencyType.Coins, 5);
        _headless.RunFor(12);

        Assert.Equal(before, Writes);
    }
}
