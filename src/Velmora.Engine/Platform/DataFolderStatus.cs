namespace Velmora.Engine.Platform;

/// <summary>
/// Whether what the game writes to its data folder (the save, the preferences) reaches the disk. A folder that is
/// read-only, full or cannot be made does not stop the game: writers report their failures here, the first one
/// logs one warning that progress cannot be saved, later ones are quiet, and the screen can show
/// <see cref="CanSave"/>. When a save goes through again the status turns back and says so once. Main thread only.
/// </summary>
public sealed class DataFolderStatus
{
    private readonly ILog _log;

    public DataFolderStatus(string folder, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public string Folder { get; }

    /// <summary>False from the first failed write until a save goes through again.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>What failed first, while <see cref="CanSave"/> is false.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised when <see cref="CanSave"/> changes.</summary>
    public event Action? Changed;

    /// <summary>A write into the folder failed; <paramref name="what"/> names it ("the save", "preferences").</summary>
    public void ReportWriteFailed(string what, string reason)
    {
        if (!CanSave)
            return;
        CanSave = false;
        Problem = $"{what}: {reason}";
        _log.Warning($"[DataFolder] progress cannot be saved ({Problem}); the game plays on without saving, and what is in {Folder} stays as it is");
        Changed?.Invoke();
    }

    /// <summary>The save was written.</summary>
    public void ReportSaved()
    {
        if (CanSave)
            return;
        CanSave = true;
        Problem = null;
        _log.Info($"[DataFolder] progress is saved again in {Folder}");
        Changed?.Invoke();
    }
}
