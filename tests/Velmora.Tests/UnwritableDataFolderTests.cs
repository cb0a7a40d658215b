using System.Numerics;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests;

/// <summary>
/// The real game, headless, on a data folder that takes no writes. Tests run as root, which ignores permission
/// bits, so the folders are made unwritable in ways root cannot get past: a path under a regular file, and
/// folders whose every name the game writes to is already taken by something it cannot write over (a file where
/// a folder must go, a folder where a file must go). The game must start, build the level with content made
/// in memory, say once in the log and on screen that progress is not saved, and leave the old save alone.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class UnwritableDataFolderTests : IDisposable
{
    private const string BannerText = "Your progress can't be saved right now. You can keep playing.";

    private readonly TempFolder _root = new();

    public UnwritableDataFolderTests() => ManagersHolder.Clear();

    private readonly List<string> _locked = [];

    public void Dispose()
    {
        ManagersHolder.Clear();
        foreach (var folder in _locked)
            ImmutableFolder.Unlock(folder);
        _root.Dispose();
    }

    public enum Fault
    {
        /// <summary>The folder's parent is a regular file: the folder can never be made.</summary>
        CannotBeCreated,

        /// <summary>The folder holds a save and is immutable; there is no cache folder yet.</summary>
        NothingCanBeWrittenNoCacheYet,

        /// <summary>As above, but the cache folders are there and only what would go into them cannot be kept.</summary>
        NothingCanBeWrittenCacheThere,
    }

    [Theory]
    [InlineData(Fault.CannotBeCreated)]
    public void The_game_plays_the_level_without_a_folder_and_says_once_that_progress_is_not_saved(Fault fault) =>
        The_game_plays_the_level_says_once_that_progress_is_not_saved_and_keeps_the_old_save(fault);

    // Root writes through permission bits, so these folders carry the immutable flag.
    [ImmutableFolderTheory]
    [InlineData(Fault.NothingCanBeWrittenNoCacheYet)]
    [InlineData(Fault.NothingCanBeWrittenCacheThere)]
    public void The_game_plays_the_level_says_once_that_progress_is_not_saved_and_keeps_the_old_save(Fault fault)
    {
        var (folder, save) = Prepare(fault);
        var clock = new ManualClock();
        var watcher = new Watcher(clock);
        var output = new StringWriter();

        var code = GameApp.Run(["--play-level", "0", "--frames", "20000", "--data-dir", folder], output, TextWriter.Null,
            _ => null, _ => watcher, clock);

        var log = output.ToString();
        Assert.True(watcher.Failure.Length == 0, watcher.Failure);
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 4000)..]);
        Assert.True(watcher.LevelReady, "the level never built its board: " + log[^Math.Min(log.Length, 4000)..]);

        // One line says so, however many saves failed (the first, the timed one 5 s later, the preferences at exit).
        Assert.Equal(1, Lines(log).Count(l => l.Contains("[Warning] [DataFolder] progress cannot be saved", StringComparison.Ordinal)));
        Assert.DoesNotContain(Lines(log), l => l.Contains("[Error]", StringComparison.Ordinal));
        Assert.True(watcher.SecondsAfterLevelReady >= 6, "the run ended before a timed save was tried");

        // The banner was up on the loading screen and over the level, always with the same polite text.
        Assert.True(watcher.BannerOnLoadingScreen, "no banner on the loading screen");
        Assert.True(watcher.BannerOnLevelScreen, "no banner on the level screen");
        Assert.Equal([BannerText], watcher.BannerTexts.Distinct());

        if (save is not null)
        {
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(folder, DataSaveSystem.FileName)));
            Assert.Equal("Level 57", watcher.LevelLabel);
        }
    }

    // The plain case, where the user's permissions allow it to be made.
    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_with_a_save_starts_the_game_and_leaves_the_save_alone()
    {
        var folder = Path.Combine(_root.Path, "read-only");
        Directory.CreateDirectory(folder);
        var save = WriteSave(folder);
        ReadOnlyFolderFactAttribute.MakeReadOnly(folder);
        var output = new StringWriter();
        try
        {
            var code = GameApp.Run(["--hidden", "--frames", "200", "--data-dir", folder], output, TextWriter.Null, _ => null,
                _ => new HeadlessBackend(), new ManualClock());

            Assert.True(code == GameApp.ExitOk, output.ToString());
        }
        finally
        {
            ReadOnlyFolderFactAttribute.MakeWritable(folder);
        }

        Assert.Equal(1, Lines(output.ToString()).Count(l => l.Contains("[Warning] [DataFolder] progress cannot be saved", StringComparison.Ordinal)));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(folder, DataSaveSystem.FileName)));
    }

    private (string Folder, byte[]? Save) Prepare(Fault fault)
    {
        if (fault == Fault.CannotBeCreated)
        {
            var blocker = Path.Combine(_root.Path, "not-a-folder");
            File.WriteAllText(blocker, "");
            return (Path.Combine(blocker, "data"), null);
        }

        var folder = Path.Combine(_root.Path, "data");
        Directory.CreateDirectory(folder);
        var save = WriteSave(folder);

        // Files where folders must go, folders where files must go.
        foreach (var file in new[] { "analytics" })
            File.WriteAllText(Path.Combine(folder, file), "");
        foreach (var dir in new[] { DataSaveSystem.FileName + ".tmp", PreferenceStore.FileName + AtomicFile.TemporarySuffix, FileLogSink.FileName, FileLogSink.PreviousFileName })
            Directory.CreateDirectory(Path.Combine(folder, dir));

        if (fault == Fault.NothingCanBeWrittenNoCacheYet)
        {
            File.WriteAllText(Path.Combine(folder, "cache"), "");
            File.WriteAllText(Path.Combine(folder, "content-cache"), "");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(folder, "cache"));
            foreach (var generator in new[] { "fx", "ui", "sound" })
                File.WriteAllText(Path.Combine(folder, "cache", generator), "");
            var store = ContentServices.CacheFolderFor(folder);
            Directory.CreateDirectory(store);
            File.WriteAllText(Path.Combine(store, "Android"), "");
        }

        ImmutableFolder.Lock(folder);
        _locked.Add(folder);
        return (folder, save);
    }

    // A player past the first tutorial, on level 57.
    private static byte[] WriteSave(string folder)
    {
        var log = new CapturedLog();
        var system = new SampleSave().Register(new DataSaveSystem(folder, log, new ManualClock()));
        system.Load();
        system.Save();
        return File.ReadAllBytes(system.Path);
    }

    private static IEnumerable<string> Lines(string log) => log.Split('\n');

    // Frames of 1/60 s on the manual clock. It watches the banner on every screen, and stops 7 s after the board is built.
    private sealed class Watcher(ManualClock clock) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private double _readyAt = double.NaN;

        public string Failure { get; private set; } = "";

        public bool LevelReady => !double.IsNaN(_readyAt);

        public double SecondsAfterLevelReady => LevelReady ? clock.Seconds - _readyAt : 0;

        public bool BannerOnLoadingScreen { get; private set; }

        public bool BannerOnLevelScreen { get; private set; }

        public List<string> BannerTexts { get; } = [];

        public string LevelLabel { get; private set; } = "";

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => SecondsAfterLevelReady > 7 || Failure.Length > 0;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            try
            {
                Watch(host);
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private void Watch(GameHost host)
        {
            var scene = host.Scenes.ActiveScene;
            var banner = scene.Find("Save Warning")?.GetComponentInChildren<Label>(includeInactive: true);
            if (banner is { SceneObject.ActiveInHierarchy: true })
            {
                BannerTexts.Add(banner.Text);
                BannerOnLoadingScreen |= scene.Name == "LoadingScreen";
                BannerOnLevelScreen |= scene.Name == "LevelScreen";
            }

            if (!LevelReady && scene.FindComponent<LevelController>() is { IsInitialized: true })
            {
                _readyAt = clock.Seconds;
                LevelLabel = scene.Find("Level Label")?.GetComponent<Label>()?.Text.Replace("<b>", "").Replace("</b>", "") ?? "";
            }

            // The picture is made on the thread pool in real time; give it a moment between frames.
            if (!LevelReady)
                Thread.Yield();
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
