using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Tests.Core.Storage;

public sealed class AutosaveSchedulerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly DataSaveSystem _system;
    private readonly DataSaver _saver = new();
    private readonly PlayerWallet _wallet = new();
    private readonly BoostersWallet _boosters = new();
    private readonly AutosaveScheduler _autosave;

    public AutosaveSchedulerTests()
    {
        _system = new DataSaveSystem(_folder.Path, _log, new ManualClock());
        _system.Load();
        _system.AddSaveContainer(_saver);
        _system.AddSaveContainer(_wallet);
        _system.AddSaveContainer(_boosters);
        _autosave = new AutosaveScheduler(_system, _saver, _wallet, _boosters, _log);
    }

    public void Dispose() => _folder.Dispose();

    private int Writes => _log.Count("[WriteToFile] Refresh file system");

    private void RunFrame() => _autosave.OnLateFrame();

    [Fact]
    public void Nothing_is_written_before_initialisation_even_when_asked()
    {
        _wallet.SetCurrency(CurrencyType.Coins, 5);
        _autosave.ForceSave();
        for (var i = 0; i < 100; i++)
            RunFrame();

        Assert.Equal(0, Writes);
        Assert.False(File.Exists(_folder.SaveFile));
    }

    [Fact]
    public void Initialisation_writes_at_the_end_of_that_frame_and_then_waits()
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();
        Assert.Equal(1, Writes);

        RunFrame();
        RunFrame();
        Assert.Equal(1, Writes);
    }

    [Fact]
    public void Many_requests_in_one_frame_give_one_write()
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();

        _wallet.IncreaseCurrency(CurrencyType.Coins, 30);
        _wallet.DecreaseCurrency(CurrencyType.Energy, 1);
        _boosters.DecreaseCurrency(BoosterType.Bomb, 1);
        _saver.PutData(DataSaver.CurrentLevelKey, 3);
        _autosave.ForceSave();
        _autosave.OnLateFrame();
        _autosave.OnLateFrame();

        Assert.Equal(2, Writes);
        var reread = new DataSaveSystem(_folder.Path, _log, new ManualClock());
        reread.Load();
        Assert.Equal(30, reread.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Coins));
        Assert.Equal(3, reread.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, 1));
    }

    public static TheoryData<string, Action<AutosaveSchedulerTests>> WatchedChanges => new()
    {
        { "player wallet set to the same amount", t => t._wallet.SetCurrency(CurrencyType.Stars, t._wallet.GetCurrency(CurrencyType.Stars)) },
        { "boosters wallet", t => t._boosters.IncreaseCurrency(BoosterType.Magnet, 1) },
        { "keyed store put with an unchanged value", t => t._saver.PutData(DataSaver.SelectedLocationIdKey, t._saver.GetData(DataSaver.SelectedLocationIdKey, 1)) },
        { "keyed store removal", t => { t._saver.PutData("k", 1); t._autosave.OnLateFrame(); t._log.Lines.Clear(); t._saver.RemoveData("k"); } },
    };

    [Theory]
    [MemberData(nameof(WatchedChanges))]
    public void A_watched_change_is_written_in_the_same_frame(string change, Action<AutosaveSchedulerTests> act)
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();
        _log.Lines.Clear();

        act(this);
        _autosave.OnLateFrame();

        Assert.True(Writes == 1, change);
    }

    [Fact]
    public void After_shutdown_changes_no_longer_cause_writes()
    {
        _autosave.Initialize();
        _autosave.OnLateFrame();
        _autosave.Shutdown();

        _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
        _boosters.IncreaseCurrency(BoosterType.Bomb, 1);
        _saver.PutData(DataSaver.CurrentLevelKey, 4);
        for (var i = 0; i < 60; i++)
            RunFrame();

        Assert.Equal(1, Writes);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_request_tries_again()
    {
        var files = new FaultyFileSystem { FailAtStep = 1 };
        var system = new DataSaveSystem(_folder.Path, _log, new ManualClock(), files);
        system.Load();
        system.AddSaveContainer(_wallet);
        var autosave = new AutosaveScheduler(system, _saver, _wallet, _boosters, _log);
        autosave.Initialize();

        autosave.OnLateFrame();
        Assert.Contains(_log.At(LogLevel.Error), line => line.StartsWith("[WriteToFile] the save was not written: "));
        Assert.False(autosave.IsSaveRequired);

        _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
        autosave.OnLateFrame();
        Assert.Equal(1, Writes);
    }

    [Fact]
    public void With_a_folder_status_failed_writes_are_reported_there_once_and_a_write_that_goes_through_again_is_too()
    {
        var files = new FaultyFileSystem { FailAtStep = 0 };
        var system = new DataSaveSystem(_folder.Path, _log, new ManualClock(), files);
        system.Load();
        system.AddSaveContainer(_wallet);
        var status = new DataFolderStatus(_folder.Path, _log);
        var autosave = new AutosaveScheduler(system, _saver, _wallet, _boosters, _log, status);
        autosave.Initialize();

        autosave.OnLateFrame();
        Assert.False(status.CanSave);
        for (var i = 1; i <= 3; i++)
        {
            files.FailAtStep = files.Steps;
            _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
            autosave.OnLateFrame();
        }

        Assert.Empty(_log.At(LogLevel.Error));
        Assert.Single(_log.At(LogLevel.Warning), l => l.StartsWith("[DataFolder] progress cannot be saved (the save: no space left on device (create the folder))", StringComparison.Ordinal));
        Assert.Equal(0, Writes);
        Assert.False(File.Exists(_folder.SaveFile));

        files.FailAtStep = -1;
        _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
        autosave.OnLateFrame();
        Assert.True(status.CanSave);
        Assert.Equal(1, Writes);
        Assert.Contains($"[DataFolder] progress is saved again in {_folder.Path}", _log.At(LogLevel.Info));
    }

    [Fact]
    public void A_save_that_is_off_for_the_run_counts_as_not_saved()
    {
        File.WriteAllBytes(_folder.SaveFile, [1, 2, 3, 4, 5]);
        var system = new DataSaveSystem(_folder.Path, _log, new ManualClock(), new FaultyFileSystem { FailMoves = true });
        system.Load();
        system.AddSaveContainer(_wallet);
        var status = new DataFolderStatus(_folder.Path, _log);
        var autosave = new AutosaveScheduler(system, _saver, _wallet, _boosters, _log, status);
        autosave.Initialize();

        autosave.OnLateFrame();
        _wallet.IncreaseCurrency(CurrencyType.Coins, 1);
        autosave.OnLateFrame();

        Assert.False(status.CanSave);
        Assert.Single(_log.At(LogLevel.Warning), l => l.StartsWith("[DataFolder] progress cannot be saved (the save: ", StringComparison.Ordinal));
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(_folder.SaveFile));
    }
}
