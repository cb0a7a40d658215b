using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

/// <summary>The autosave after a shutdown: silent until it is started again, then watching as before.</summary>
public sealed class AutosaveSchedulerRestartTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly PlayerWallet _wallet = new();
    private readonly AutosaveScheduler _autosave;

    public AutosaveSchedulerRestartTests()
    {
        var system = new DataSaveSystem(_folder.Path, _log, new ManualClock());
        system.Load();
        system.AddSaveContainer(_wallet);
        _autosave = new AutosaveScheduler(system, new DataSaver(), _wallet, new BoostersWallet(), _log);
    }

    public void Dispose() => _folder.Dispose();

    private int Writes => _log.Count("[WriteToFile] Refresh file system");

    [Fact]
    public void A_timed_save_asked_for_after_shutdown_writes_nothing()
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();
        _autosave.Shutdown();

        _autosave.ForceSave();
        _autosave.OnLateFrame();

        Assert.Equal(1, Writes);
        Assert.False(_autosave.IsInitialized);
    }

    [Fact]
    public void Started_again_after_shutdown_it_writes_at_once_and_on_every_change()
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();
        _autosave.Shutdown();

        _autosave.Initialize();
        _autosave.OnLateFrame();
        Assert.Equal(2, Writes);

        _wallet.IncreaseCurrency(CurrencyType.Coins, 3);
        _autosave.OnLateFrame();
        Assert.Equal(3, Writes);
        var reread = new DataSaveSystem(_folder.Path, _log, new ManualClock());
        reread.Load();
        Assert.Equal(3, reread.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Coins));
    }
}
