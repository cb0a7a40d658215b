using Velmora.Core.Wallet;
using Velmora.Engine.Platform;

namespace Velmora.Core.Storage;

/// <summary>
/// What the autosave does, apart from the engine: every change of either wallet or of the keyed
/// store requests a save, and so does <see cref="ForceSave"/> (the component's timer calls it every
/// <see cref="UpdateTimer"/> seconds); requests are served by <see cref="OnLateFrame"/>, called in
/// the late phase of the frame, at most one write per frame. Main thread only.
/// </summary>
public sealed class AutosaveScheduler
{
    /// <summary>Seconds of game time between two timed saves.</summary>
    public const double UpdateTimer = 5.0;

    private readonly DataSaveSystem _dataSaveSystem;
    private readonly DataSaver _dataSaver;
    private readonly PlayerWallet _wallet;
    private readonly BoostersWallet _boosterWallet;
    private readonly ILog _log;
    private readonly DataFolderStatus? _folderStatus;
    private bool _saveRequired;
    private bool _initialized;

    /// <param name="folderStatus">
    /// Told whether each write went through. A data folder that takes no writes is its to report (once);
    /// without it such failures are logged as errors every time.
    /// </param>
    public AutosaveScheduler(DataSaveSystem dataSaveSystem, DataSaver dataSaver, PlayerWallet wallet, BoostersWallet boosterWallet, ILog log,
        DataFolderStatus? folderStatus = null)
    {
        _folderStatus = folderStatus;
        _dataSaveSystem = dataSaveSystem ?? throw new ArgumentNullException(nameof(dataSaveSystem));
        _dataSaver = dataSaver ?? throw new ArgumentNullException(nameof(dataSaver));
        _wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
        _boosterWallet = boosterWallet ?? throw new ArgumentNullException(nameof(boosterWallet));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool IsInitialized => _initialized;

    public bool IsSaveRequired => _saveRequired;

    /// <summary>Starts watching; the first write happens in the late phase of this frame.</summary>
    public void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        _wallet.WalletUpdated += OnCurrencyUpdated;
        _boosterWallet.WalletUpdated += OnBoosterUpdated;
        _dataSaver.OnDataUpdated += RequestSave;
        _saveRequired = true;
    }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void ForceSave() => _saveRequired = true;

    /// <summary>
    /// The late-frame step: one snapshot and one write if anything asked for it. A failed write is
    /// logged (a folder that takes no writes through the folder status, once); the previous save is
    /// untouched and the next request tries again with a fresh snapshot.
    /// </summary>
    public void OnLateFrame()
    {
        if (!_initialized || !_saveRequired)
            return;
        _saveRequired = false;
        try
        {
            _dataSaveSystem.UpdateStorage();
            if (_dataSaveSystem.WriteToFile())
                _folderStatus?.ReportSaved();
            else if (_dataSaveSystem.WriteBlockedReason is { } blocked)
                _folderStatus?.ReportWriteFailed("the save", blocked);
        }
        catch (Exception error) when (_folderStatus is not null && error is IOException or UnauthorizedAccessException)
        {
            _folderStatus.ReportWriteFailed("the save", error.Message);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            _log.Error($"[WriteToFile] the save was not written: {error.Message}");
        }
    }

    /// <summary>Stops watching (the component is destroyed); no save is made.</summary>
    public void Shutdown()
    {
        if (!_initialized)
            return;
        _wallet.WalletUpdated -= OnCurrencyUpdated;
        _boosterWallet.WalletUpdated -= OnBoosterUpdated;
        _dataSaver.OnDataUpdated -= RequestSave;
        _initialized = false;
    }

    private void OnCurrencyUpdated(CurrencyType type) => _saveRequired = true;

    private void OnBoosterUpdated(BoosterType type) => _saveRequired = true;

    private void RequestSave() => _saveRequired = true;
}
