using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// No control is locked for good: every interactable controller in every scene the game registers ends at a node
/// of its own tutorial, and that tutorial is one the game starts (1 and 2 at every start, the others when a level
/// activator in some scene lists them). The scenes are composed as the game builds them, without running them.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialLocksContentTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public TutorialLocksContentTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    /// <summary>What is wrong with the locks of <paramref name="scenes"/>, one line each.</summary>
    internal static List<string> LockProblems(IReadOnlyList<Scene> scenes, TutorialsConfig tutorials) =>
        LockProblems(scenes, [], tutorials);

    /// <summary>The same over <paramref name="scenes"/> and the object trees of <paramref name="windows"/> (built from the window templates).</summary>
    internal static List<string> LockProblems(IReadOnlyList<Scene> scenes, IReadOnlyList<SceneObject> windows, TutorialsConfig tutorials)
    {
        var started = new HashSet<int> { 1, 2 };
        foreach (var scene in scenes)
        {
            foreach (var activator in Components<LevelTutorialActivator>(scene))
                started.UnionWith(activator.tutorialActivationDataList.Select(d => d.tutorialId));
        }

        var problems = new List<string>();
        var places = scenes.Select(s => (s.Name, Roots: (IEnumerable<SceneObject>)s.Roots))
            .Concat(windows.Select(w => ("window " + w.Name, Roots: (IEnumerable<SceneObject>)[w])));
        foreach (var (name, roots) in places)
        {
            foreach (var lockIt in roots.SelectMany(r => r.GetComponentsInChildren<TutorialInteractableController>(includeInactive: true)))
            {
                var where = $"{name}: {PathOf(lockIt.SceneObject)}";
                var tutorial = tutorials.Tutorials.FirstOrDefault(t => t.Id == lockIt.tutorialId);
                if (!started.Contains(lockIt.tutorialId))
                    problems.Add($"{where} waits for tutorial {lockIt.tutorialId}, which the game never starts");
                else if (tutorial is null)
                    problems.Add($"{where} waits for tutorial {lockIt.tutorialId}, which has no definition");
                else if (tutorial.TutorialNodes.All(n => n.Id != lockIt.endId))
                    problems.Add($"{where} ends at node {lockIt.endId}, which tutorial {lockIt.tutorialId} does not have");
            }
        }

        return problems;
    }

    private static IEnumerable<T> Components<T>(Scene scene)
        where T : class => scene.Roots.SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Both tutorials started, nothing done: a first run, whose screens and windows carry the tutorial's members.</summary>
    internal static TutorialManager FirstRunTutorial(GameTables tables, Velmora.Engine.Platform.ILog log)
    {
        var tutorials = new TutorialManager(tables.Tutorials, [], log);
        tutorials.StartTutorial(1);
        tutorials.StartTutorial(2);
        return tutorials;
    }

    private HeadlessHost GameWithScenes()
    {
        var game = new HeadlessHost(_log);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log));
        ManagersHolder.AddManager(env);
        ManagersHolder.AddManager(FirstRunTutorial(env.Tables, _log));
        GameScenes.RegisterAll(game.Host.Scenes, env);
        return game;
    }

    [Fact]
    public void Every_lock_in_every_registered_scene_ends_at_a_node_of_a_tutorial_the_game_starts()
    {
        var game = GameWithScenes();
        var names = game.Host.Scenes.RegisteredNames.ToList();
        var scenes = names.Select(game.Host.Scenes.Compose).ToList();

        // The walk reaches the real scenes: the loading screen's level activator sits on its services object.
        Assert.Contains(LoadingScreenScene.SceneName, names);
        Assert.Contains(GameScenes.LevelScreen, names);
        Assert.NotEmpty(Components<LevelTutorialActivator>(scenes.Single(s => s.Name == LoadingScreenScene.SceneName)));
        Assert.NotEmpty(Components<TutorialInteractableController>(scenes.Single(s => s.Name == GameScenes.MainScreen)));
        var windows = WindowTrees(scenes);
        // The windows' locks are walked too: the level start window's close button waits for node 9.
        Assert.Contains(windows, w => w.Name == Velmora.Core.UI.Windows.WindowKeys.LevelStartWindow
            && w.GetComponentsInChildren<TutorialInteractableController>(includeInactive: true).Any());
        Assert.Empty(LockProblems(scenes, windows, GameTables.LoadPackaged().Tutorials));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>Every window the holder of the loading screen can open, built from its template, and the task row.</summary>
    internal static List<SceneObject> WindowTrees(IEnumerable<Scene> scenes)
    {
        var manager = scenes.SelectMany(Components<Velmora.Core.UI.Windows.WindowsManager>).Single();
        var trees = manager.windows.Select(t => t.Build()).ToList();
        foreach (var tasks in trees.SelectMany(t => t.GetComponentsInChildren<Velmora.UI.Windows.TasksWindow>(includeInactive: true)).ToList())
        {
            if (tasks.taskItemTemplate != null)
                trees.Add(tasks.taskItemTemplate.Build());
        }

        return trees;
    }

    [Fact]
    public void The_check_names_a_lock_on_a_missing_node_one_of_a_tutorial_never_started_and_accepts_one_a_level_starts()
    {
        var game = new HeadlessHost(_log);
        var tutorials = new TutorialsConfig
        {
            Tutorials = new[] { 1, 2, 4, 7 }.Select(id => new TutorialConfig
            {
                Id = id,
                TutorialNodes = Enumerable.Range(1, 3).Select(n => new TutorialNode { Id = n, Key = $"T/{id}_{n}" }).ToList(),
            }).ToList(),
        };
        game.Host.Scenes.Register("Levels", scene =>
            scene.CreateObject("Services").AddComponent<LevelTutorialActivator>().tutorialActivationDataList = [new TutorialActivationData { levelId = 5, tutorialId = 4 }]);
        game.Host.Scenes.Register("Screen", scene =>
        {
            var canvas = UIObjects.CreateCanvas("Canvas");
            scene.Add(canvas.SceneObject);
            var window = UIObjects.Create("Window", canvas.Transform);
            window.SetActive(false);
            void Lock(string name, int tutorialId, int endId)
            {
                var obj = UIObjects.Create(name, window.Transform);
                var lockIt = obj.AddComponent<TutorialInteractableController>();
                lockIt.canvasGroup = obj.AddComponent<CanvasGroup>();
                lockIt.tutorialId = tutorialId;
                lockIt.endId = endId;
            }

            Lock("Play", 1, 3);
            Lock("Piece", 2, 1);
            Lock("Booster", 4, 2);
            Lock("Areas", 1, 12);
            Lock("Shop", 7, 1);
        });

        var problems = LockProblems([game.Host.Scenes.Compose("Levels"), game.Host.Scenes.Compose("Screen")], tutorials);

        Assert.Equal(
        [
            "Screen: Canvas/Window/Areas ends at node 12, which tutorial 1 does not have",
            "Screen: Canvas/Window/Shop waits for tutorial 7, which the game never starts",
        ], problems);
    }
}
