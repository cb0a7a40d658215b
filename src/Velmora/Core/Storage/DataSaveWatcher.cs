using Velmora.Core.Wallet;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Storage;

/// <summary>
/// The autosave component. Once initialised it writes the save at the end of every frame in
/// which a wallet or the keyed store changed, every <see cref="AutosaveScheduler.UpdateTimer"/>
/// seconds of game time regardless, and once more when the game closes (window, quit or stop signal);
/// its object must survive scene changes. It is an <see cref="IManager"/> but is not registered.
/// </summary>
public sealed class DataSaveWatcher : Component, IManager
{
    private readonly ManagerReference<DataSaveSystem> _dataSaveSystem = new();
    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly ManagerReference<BoostersWallet> _boosterWallet = new();
    private AutosaveScheduler? _scheduler;

    /// <summary>Whether saving has started.</summary>
    public bool IsInitialized => _scheduler?.IsInitialized == true;

    /// <summary>
    /// Starts saving: the storage service, keyed store and both wallets must be registered. The
    /// first write happens at the end of this frame.
    /// </summary>
    public void Initialize()
    {
        if (_scheduler is not null)
            return;
        _scheduler = new AutosaveScheduler(_dataSaveSystem.Value, _dataSaver.Value, _wallet.Value, _boosterWallet.Value, Log);
        _scheduler.Initialize();
        Host.Quitting += SaveOnQuit;
        StartRoutine(SaveTimer());
    }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void ForceSave() => _scheduler?.ForceSave();

    protected override void LateUpdate() => _scheduler?.OnLateFrame();

    // The timer routine ends with the component; only the subscriptions need undoing. No save is made.
    protected override void OnDestroy()
    {
        Host.Quitting -= SaveOnQuit;
        _scheduler?.Shutdown();
    }

    // The last frame has run: whatever changed since the last write is written now.
    private void SaveOnQuit()
    {
        if (_scheduler is not { IsInitialized: true })
            return;
        _scheduler.ForceSave();
        _scheduler.OnLateFrame();
    }

    private IEnumerator<Wait> SaveTimer()
    {
        while (true)
        {
            yield return Wait.ForSeconds(AutosaveScheduler.UpdateTimer);
            _scheduler!.ForceSave();
        }
    }
}
