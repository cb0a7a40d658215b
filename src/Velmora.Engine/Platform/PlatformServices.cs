using Velmora.Engine.Time;

namespace Velmora.Engine.Platform;

/// <summary>
/// The platform services of one run, owned by the host: the log (console and "velmora.log"), the
/// preference store, the shared random generator and the application events, all rooted in one data
/// folder, and the folder's status (whether writes reach it). Disposing saves unsaved preference changes and
/// closes the log file.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private bool _disposed;

    /// <param name="console">Where console log lines go: standard output when omitted.</param>
    /// <param name="urlLauncher">Opens addresses in the browser; omit it for headless runs and tests.</param>
    public PlatformServices(DataFolder dataFolder, IClock clock, RuntimePlatform platform,
        TextWriter? console = null, IUrlLauncher? urlLauncher = null, int? randomSeed = null)
    {
        DataFolder = dataFolder;
        LogFile = new FileLogSink(dataFolder.Path);
        Log = new EngineLog(clock, new ConsoleLogSink(console), LogFile);
        FolderStatus = new DataFolderStatus(dataFolder.Path, Log);
        Preferences = new PreferenceStore(dataFolder.Path, Log, clock, FolderStatus);
        Random = new GameRandom(randomSeed);
        Application = new ApplicationEvents(platform, Log, urlLauncher);
    }

    public DataFolder DataFolder { get; }

    public EngineLog Log { get; }

    public FileLogSink LogFile { get; }

    /// <summary>Whether the save and the preferences reach the data folder; writers report failures here.</summary>
    public DataFolderStatus FolderStatus { get; }

    public PreferenceStore Preferences { get; }

    public GameRandom Random { get; }

    public ApplicationEvents Application { get; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Preferences.HasUnsavedChanges)
            Preferences.Save();
        Log.Dispose();
    }
}
