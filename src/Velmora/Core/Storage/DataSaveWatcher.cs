using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Storage;

/// <summary>
/// The autosave component. Once initialised it writes the save at the end of every frame in
/// which a wallet, the keyed store or a location's progress changed, every <see cref="AutosaveScheduler.UpdateTimer"/>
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
    private ApplicationEvents? _application;
    private LocationsManager? _locations;
    private bool _finalSaveDone;

    /// <summary>Whether saving has started.</summary>
    public bool IsInitialized => _scheduler?.IsInitialized == true;

    /// <summary>
    /// Starts saving: the storage service, keyed store and both wallets must be registered. The
    /// first write happens at the end of this frame. <paramref name="folderStatus"/> hears whether writes go through.
    /// With <paramref name="application"/>, the end of the run writes the save one last time.
    /// </summary>
    public void Initialize(DataFolderStatus? folderStatus = null, ApplicationEvents? application = null)
    {
        if (_scheduler is not null)
            return;
        _scheduler = new AutosaveScheduler(_dataSaveSystem.Value, _dataSaver.Value, _wallet.Value, _boosterWallet.Value, Log, folderStatus);
        _scheduler.Initialize();
        StartRoutine(SaveTimer());
        _application = application;
        if (_application is not null)
            _application.Quitting += FinalSave;
        // A bought item changes neither wallet nor keyed store (its price was taken and saved 1.5 s earlier).
        if (ManagersHolder.Contains<LocationsManager>())
        {
            _locations = ManagersHolder.GetManager<LocationsManager>();
            _locations.ProgressChanged += OnLocationProgressChanged;
        }
    }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void ForceSave() => _scheduler?.ForceSave();

    protected override void LateUpdate() => _scheduler?.OnLateFrame();

    // The timer routine ends with the component; only the subscriptions need undoing. No save is made.
    protected override void OnDestroy()
    {
        if (_application is not null)
            _application.Quitting -= FinalSave;
        _application = null;
        if (_locations is not null)
            _locations.ProgressChanged -= OnLocationProgressChanged;
        _locations = null;
        _scheduler?.Shutdown();
    }

    // What changed since the last write (up to 5 s of play, the reminders just scheduled) would be lost otherwise.
    private void FinalSave()
    {
        _finalSaveDone = true;
        _scheduler!.ForceSave();
        _scheduler.OnLateFrame();
    }

    // At the end of this frame; once the final save is written no frame follows, so at once
    // (a purchase that another quitting handler records after it).
    private void OnLocationProgressChanged()
    {
        _scheduler?.ForceSave();
        if (_finalSaveDone)
            _scheduler?.OnLateFrame();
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
