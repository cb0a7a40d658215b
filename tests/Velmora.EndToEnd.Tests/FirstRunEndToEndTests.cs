using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Levels;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tutorial;
using Xunit.Abstractions;
using System.Numerics;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The first run in a real hidden window from an empty data folder: the scripted player follows the tutorial as a
/// new player would (through the window's pointer), buys the garden's first item, is sent to the first level, places
/// the glowing piece, solves it and comes back to the main screen. A screenshot of every step is taken once its text
/// is typed and its hand is in place (VELMORA_TUTORIAL_SHOTS names the folder; a temporary one otherwise). The game is
/// then read as the next start reads it: the first run is over and the progress is all there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstRunEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-first-run-").FullName;

    public static string ShotsFolder { get; } =
        Environment.GetEnvironmentVariable("VELMORA_TUTORIAL_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "velmora-tutorial-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void A_new_player_follows_the_tutorial_to_the_first_level_in_english() => FirstRun("en");

    [DisplayFact]
    public void The_same_first_run_in_german() => FirstRun("de");

    private void FirstRun(string language)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        var clock = new ManualClock();
        var log = new StringWriter();
        FirstRunWindow? window = null;
        var code = GameApp.Run(["--autoplay", "--hidden", "--log-level", "debug", "--window", "1600x900", "--language", language, "--frames", "40000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new FirstRunWindow(RaylibBackend.Create(options), clock, Path.Combine(ShotsFolder, "tutorial"), language), clock);
        var text = log.ToString();
        File.WriteAllText(Path.Combine(ShotsFolder, $"first-run-{language}.log"), text);
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        foreach (var line in text.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)))
            output.WriteLine(line);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.NotNull(window);
        Assert.True(window!.BackOnMainScreen, "the main screen did not come back after the first level");
        // Every step of the first run, in order, then the level's own step.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "level-1"], window.ShotNames);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
        string[] road =
        [
            "[AutoPlay] tapping 'step 1: continue'", "[AutoPlay] tapping 'step 2: continue'", "[AutoPlay] tapping 'step 3: Tasks Button'",
            "[AutoPlay] tapping 'step 4: continue'", "[AutoPlay] tapping 'step 5: Buy Button'", "[OnItemPlaced] OpenTutorialTasksWindow",
            "[AutoPlay] tapping 'step 7: Buy Button'", "[AutoPlay] tapping 'step 8: Play Button'", "[AutoPlay] tapping 'Start'",
            "COMPLETE NODE = (1, 9)", "COMPLETE NODE = (2, 1)", "[AutoPlay] level completed", "[AutoPlay] tapping 'Continue'",
        ];
        var at = 0;
        foreach (var step in road)
        {
            var found = text.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after position {at}");
            at = found + step.Length;
        }

        // The save as the next start reads it: the first run over (so no wipe and no overlay, as the headless
        // FirstRunTutorialTests show), the first item of the garden and the next level kept.
        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        Assert.Equal(2, storage.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, -1));
        var garden = storage.GetDataSaveContainer<List<LocationContainer>>()!.First(c => c.Id == 1);
        // The first run's purchase (the level's stars may have bought more since, as the scripted player goes on).
        Assert.True(garden.IsItemCompleted(1));
        var progress = storage.GetDataSaveContainer<List<TutorialProgress>>()!;
        Assert.Contains(9, progress.First(p => p.Id == 1).CompletedNodes);
        Assert.Contains(1, progress.First(p => p.Id == 2).CompletedNodes);
    }

    // The window, each frame 1/60 s of the manual clock. A step's picture is taken 1 s after it became current, once
    // its text is typed (and its hand, if it has one, is pointing); the level's step once the board's hand moves.
    private sealed class FirstRunWindow(RaylibBackend inner, ManualClock clock, string shotPrefix, string language) : IBackend, IPointerScript
    {
        private readonly HashSet<string> _taken = [];
        private int _node = -1;
        private int _nodeFrames;
        private int _levelStepFrames;
        private int _steadyFrames;
        private int _mainScreenFrames = -1;

        public List<string> Shots { get; } = [];

        public List<string> ShotNames { get; } = [];

        public bool BackOnMainScreen => _mainScreenFrames >= 0;

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => _mainScreenFrames > 150 || inner.CloseRequested;

        public void Start(GameHost host)
        {
            inner.ScreenshotSaved += Shots.Add;
            inner.Start(host);
        }

        public void PollInput(InputState input) => inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            var tutorials = ManagersHolder.Contains<TutorialManager>() ? ManagersHolder.GetManager<TutorialManager>() : null;
            if (tutorials != null)
                Watch(host, tutorials);

            inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            // Downloads run on the thread pool in real time; give them a moment between frames.
            if (ManagersHolder.Contains<WindowsManager>() && ManagersHolder.GetManager<WindowsManager>().IsWindowOpened(WindowKeys.LoadingWindow))
                Thread.Sleep(1);
        }

        private void Watch(GameHost host, TutorialManager tutorials)
        {
            var current = tutorials.GetCurrentTutorialNode(1);
            var node = current is null || tutorials.IsTutorialNodeCompleted(1, current.Id) ? 0 : current.Id;
            if (node != _node)
            {
                _node = node;
                _nodeFrames = 0;
            }

            _nodeFrames++;
            // Steady: the text typed, and the control pointed at (steps that ask for a press) grown to full size.
            var typed = Find<TutorialTextView>(host, t => t.tutorialId == 1 && t.id == node && t.SceneObject.ActiveInHierarchy) is { IsTyping: false };
            var needsHand = node is not (1 or 2 or 4 or 6);
            var target = Find<TutorialPointer>(host, _ => true)?.Target;
            var steady = node > 0 && typed && (!needsHand || (target != null && FullSize(target.Transform)));
            _steadyFrames = steady ? _steadyFrames + 1 : 0;
            if (_nodeFrames >= 60 && _steadyFrames >= 30)
                Shot(node.ToString(System.Globalization.CultureInfo.InvariantCulture));

            var levelText = Find<TutorialTextView>(host, t => t.tutorialId == 2 && t.id == 1 && t.SceneObject.ActiveInHierarchy);
            var boardHand = host.Scenes.ActiveScene.Find("Tutorial Hand");
            _levelStepFrames = levelText is { IsTyping: false } && boardHand is { ActiveInHierarchy: true } ? _levelStepFrames + 1 : 0;
            // The board's hand on its way from the piece to its place.
            if (_levelStepFrames == 20)
                Shot("level-1");

            var levelDone = ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1;
            if (levelDone && host.Scenes.ActiveScene.Name == MainScreenScene.SceneName && !ManagersHolder.GetManager<WindowsManager>().IsAnyWindowOpened())
                _mainScreenFrames++;
        }

        private static bool FullSize(Transform t)
        {
            for (Transform? p = t; p != null; p = p.Parent)
            {
                if (p.LocalScale.X < 0.999f)
                    return false;
            }

            return true;
        }

        private static T? Find<T>(GameHost host, Func<T, bool> match)
            where T : Component =>
            host.Scenes.LoadedScenes.Append(host.Scenes.SurvivorScene).SelectMany(s => s.Roots)
                .SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).FirstOrDefault(c => !c.IsDestroyed && match(c));

        private void Shot(string name)
        {
            if (!_taken.Add(name))
                return;
            ShotNames.Add(name);
            inner.RequestScreenshot($"{shotPrefix}-{name}-{language}.png");
        }

        public void SetScriptedPointer(Vector2 position, bool held) => inner.SetScriptedPointer(position, held);

        public void Shutdown() => inner.Shutdown();
    }
}
