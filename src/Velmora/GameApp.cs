using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.UI;

namespace Velmora;

/// <summary>Entry of the game: reads the command line, sets up the platform services and runs the frame loop.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>
    /// A scripted player cannot close an ad: an --autoplay run fills no ads unless the command line or the
    /// environment says otherwise (ads.noFill).
    /// </summary>
    internal static IReadOnlyList<KeyValuePair<string, string>> AutoplayOverrides(CommandLineOptions options,
        IReadOnlyDictionary<string, string?> environment, ILog log)
    {
        const string key = "ads.noFill";
        if (!options.Autoplay || options.SettingOverrides.Any(o => o.Key == key)
            || environment.TryGetValue(BuildSettings.EnvironmentName(key), out var set) && !string.IsNullOrEmpty(set))
            return options.SettingOverrides;
        log.Info("[Ads] --autoplay: no ad is filled, so none covers the scripted player (--set ads.noFill=false shows them)");
        return [.. options.SettingOverrides, new(key, "true")];
    }

    /// <summary>
    /// The whole run with its outside world passed in, so tests can watch it. Without a backend factory the
    /// game opens its native window; tests pass a headless backend and a manual clock instead.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment,
        Func<BackendOptions, IBackend>? backendFactory = null, IClock? clock = null, IAudioDevice? audioDevice = null,
        Func<Action, IDisposable>? stopSignals = null)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            error.WriteLine("velmora: " + e.Message);
            error.WriteLine();
            error.Write(CommandLineOptions.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            output.Write(CommandLineOptions.Usage);
            return ExitOk;
        }

        // Without a display the windowing library would take the process down; say so before anything starts.
        if (backendFactory == null && DisplayCheck.FindProblem(environment) is { } problem)
        {
            error.WriteLine($"velmora: no display to open the window on: {problem}.");
            error.WriteLine("Run the game in a desktop session, or under a virtual screen: xvfb-run -a dotnet run --project src/Velmora");
            return ExitFailed;
        }

        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Locate(options.DataDir, environment);
        }
        catch (IOException e)
        {
            error.WriteLine("velmora: " + e.Message);
            return ExitFailed;
        }

        // A folder that cannot be made does not stop the game: it plays without saving, and says so.
        dataFolder.TryCreate(out var folderProblem);

        // Hidden windows are for tests: they must never open a real browser.
        var launcher = options.Hidden ? null : new SystemUrlLauncher();
        using var platform = new PlatformServices(dataFolder, clock ?? new SystemClock(),
            ApplicationEvents.DetectPlatform(headless: false), output, launcher);
        var log = platform.Log;
        log.MinimumLevel = options.LogLevel;
        log.Info($"[Start] Velmora on {platform.Application.Platform}, data folder = {dataFolder.Path} (from {dataFolder.Source})");
        if (folderProblem.Length > 0)
            platform.FolderStatus.ReportWriteFailed("the data folder", folderProblem);

        GameTables tables;
        try
        {
            tables = GameTables.LoadPackaged();
        }
        catch (Exception e) when (e is ConfigValidationException or IOException)
        {
            log.Error("[Start] the packaged tables cannot be used: " + e.Message);
            return ExitFailed;
        }

        if (options.PlayLevel is { } sizeIndex && sizeIndex >= tables.Sizes.SizeList.Count)
        {
            error.WriteLine($"velmora: --play-level {sizeIndex}: there are {tables.Sizes.SizeList.Count} board sizes (0 to {tables.Sizes.SizeList.Count - 1}).");
            return ExitUsage;
        }

        FrameStats? frameStats = null;
        StreamWriter? frameStatsFile = null;
        var frameClock = clock ?? new SystemClock();
        if (options.FrameStatsFile is { } statsPath)
        {
            var full = Path.GetFullPath(statsPath);
            // The data folder holds the save, the preferences and the log: a statistics file must not replace one of them.
            var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder.Path)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(folder, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            {
                error.WriteLine($"velmora: --frame-stats {statsPath}: {full} lies in the data folder {dataFolder.Path}, which holds the save and the log; choose a file elsewhere.");
                return ExitUsage;
            }

            try
            {
                frameStatsFile = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), bufferSize: 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"velmora: --frame-stats {statsPath}: cannot write {full}: {e.Message}");
                return ExitFailed;
            }

            frameStats = new FrameStats(ThreadCpuClock.Create(), frameClock, frameStatsFile, options.Frames ?? 0);
            log.Info($"[FrameStats] writing every frame to {full}; the main thread's {frameStats.CpuClock.Source}");
        }

        using var frameStatsOwner = frameStatsFile;
        var processEnvironment = BuildSettings.ProcessEnvironment();
        var settings = BuildSettings.Load(options.SettingsFile, processEnvironment, AutoplayOverrides(options, processEnvironment, log), log);
        var content = new GameContent(GameContent.PackagedFolder, Path.Combine(dataFolder.Path, "cache"), log);
        var environmentService = new GameEnvironment(dataFolder.Path, settings, platform.Preferences, platform.Application, tables, content)
        {
            PlayLevelSizeIndex = options.PlayLevel,
            Autoplay = options.Autoplay,
            OpenWindow = options.OpenWindow,
            ShowAd = options.ShowAd,
            Language = options.Language,
            SavePause = TimeSpan.FromMilliseconds(options.SavePauseMilliseconds ?? 0),
            // A run on a clock of its own (a test) must not wait for real time between its frames.
            LoadResourcesAtOnce = clock != null,
        };

        // Texts are ready before the first scene (start-up reads the language again after a first-run reset).
        Localization.Initialize(tables.Languages, platform.Preferences, environmentService.SystemLanguage);
        if (options.Language != null)
            Localization.CurrentLanguage = options.Language;

        // The window opens where the player left it, unless a test or the command line says otherwise.
        var remembered = options.Hidden || options.WindowSize != null ? null : DesktopWindow.Remembered(platform.Preferences);
        var backendOptions = new BackendOptions
        {
            Width = options.WindowSize?.Width ?? remembered?.Width ?? 1600,
            Height = options.WindowSize?.Height ?? remembered?.Height ?? 900,
            X = remembered?.X,
            Y = remembered?.Y,
            Fullscreen = remembered?.Fullscreen ?? false,
            Hidden = options.Hidden,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.Frames ?? 1,
            NativeLog = options.LogLevel == LogLevel.Debug,
        };
        // Raylib's messages belong in the game's log, from before the sound device is opened.
        if (backendFactory == null)
            RaylibLog.Route(log, verbose: options.LogLevel == LogLevel.Debug);
        var backend = backendFactory?.Invoke(backendOptions) ?? RaylibBackend.Create(backendOptions);
        using var nativeAudio = backendFactory == null ? RaylibAudioDevice.Open(log) : null;
        IAudioDevice audio = nativeAudio != null ? nativeAudio : audioDevice ?? new SilentAudioDevice();
        var host = new GameHost(new GameHostOptions
        {
            Clock = frameClock,
            Backend = backend,
            Log = log,
            Random = platform.Random,
            AudioDevice = audio,
        });
        host.FrameStats = frameStats;
        // Focus as the backend sees it after every input poll; the first report is the launch's focus gain.
        host.AddInputHandler(() => platform.Application.ReportFocus(backend.IsFocused));

        if (backend is IWindowControl windowControl)
            DesktopWindow.ListenForFullscreenKeys(host, windowControl);

        // The object store: the game's own in-process server by default, or the host the settings name.
        var remote = ContentServices.StartAsync(settings, dataFolder.Path, log).GetAwaiter().GetResult();
        remote.ConfigureWebLoader(host, LocationComponentTypes.CreateForGame());

        // The music starts once per run; a run in the same process (tests) starts it again.
        Velmora.Core.Audio.BackgroundMusicController.ResetForNewRun();
        // So does the registry: services a previous run in this process left there belong to its destroyed host
        // (its sound service, a location completion it was showing), and start-up would take them for its own.
        ManagersHolder.Clear();
        ManagersHolder.AddManager(environmentService);
        GameScenes.RegisterAll(host.Scenes, environmentService);
        var first = GameScenes.FirstScene(options.Scene);
        if (!host.Scenes.IsRegistered(first))
        {
            error.WriteLine($"velmora: --scene {first}: no such scene. Scenes: {string.Join(", ", host.Scenes.RegisteredNames)}.");
            return ExitUsage;
        }

        host.Scenes.LoadScene(first);
        // Ctrl+C and SIGTERM close the game the way its window's close button does.
        using var signals = stopSignals != null ? stopSignals(host.RequestQuit) : StopSignals.Listen(host.RequestQuit, log);
        try
        {
            host.Run(options.Frames);
            // Leaving the game: the reminders are scheduled, then the save is written one last time.
            platform.Application.ReportQuitting();
        }
        catch (Exception e)
        {
            // The window could not be opened, or the loop itself failed: say so and stop cleanly.
            log.Error("[Run] " + e.Message);
        }
        finally
        {
            if (!options.Hidden && backend is IWindowControl placed)
                DesktopWindow.Remember(platform.Preferences, placed.Placement);
            backend.Shutdown();
            (backend as IDisposable)?.Dispose();
            remote.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        if (frameStats != null)
        {
            try
            {
                frameStatsFile!.Flush();
            }
            catch (IOException e)
            {
                log.Warning($"[FrameStats] the file could not be completed: {e.Message}");
            }

            foreach (var line in frameStats.SummaryLines())
                log.Info(line);
        }

        log.Info($"[Stop] after {host.Time.FrameCount} frames, {log.ErrorCount} errors");
        return log.ErrorCount > 0 ? ExitFailed : ExitOk;
    }
}
