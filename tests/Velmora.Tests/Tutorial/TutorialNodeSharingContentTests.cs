using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// Node ids are shared across tutorials and the tutorial's events carry the node id alone, so a member of tutorial 1
/// watching node 1 would react to node 1 of tutorial 2. No scene may therefore be live together with members of two
/// tutorials that use the same node id. Live together: each scene with every window (windows outlive scenes), and
/// the main screen with the tutorial overlay loaded over it.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialNodeSharingContentTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public TutorialNodeSharingContentTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    /// <summary>The (tutorial, node) pairs the members under <paramref name="roots"/> react to, with where each is.</summary>
    internal static IEnumerable<(int Tutorial, int Node, string Where)> Members(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                var where = $"{root.Name}/{c.SceneObject.Name} ({c.GetType().Name})";
                IEnumerable<(int, int)> nodes = c switch
                {
                    TutorialRangeEffect r => [(r.tutorialId, r.startId), (r.tutorialId, r.endId)],
                    TutorialTarget t => Enumerable.Range(t.startId, Math.Max(0, t.endId - t.startId + 1)).Select(n => (t.tutorialId, n)),
                    TutorialButton b => [(b.tutorialId, b.id)],
                    TutorialTextView v => [(v.tutorialId, v.id)],
                    TutorialHiddenComponent h => [(h.tutorialId, h.endId)],
                    TutorialPointer p => [],
                    // The board's own step: the first piece completes node 1 of tutorial 2.
                    LevelController => [(LevelController.TutorialId, LevelController.TutorialNodeId)],
                    _ => [],
                };
                // 0 is the unset default (a lock's start), no node of any tutorial.
                foreach (var (tutorial, node) in nodes.Where(n => n.Item2 != 0))
                    yield return (tutorial, node, where);
            }
        }
    }

    /// <summary>One line per node id that members of two tutorials share in <paramref name="roots"/>.</summary>
    internal static List<string> SharedNodes(string live, IEnumerable<SceneObject> roots)
    {
        var members = Members(roots).ToList();
        var problems = new List<string>();
        foreach (var node in members.Select(m => m.Node).Distinct().Order())
        {
            var tutorials = members.Where(m => m.Node == node).GroupBy(m => m.Tutorial).ToList();
            if (tutorials.Count > 1)
                problems.Add($"{live}: node {node} is watched by tutorials {string.Join(" and ", tutorials.Select(g => $"{g.Key} ({g.First().Where})"))}");
        }

        return problems;
    }

    [Fact]
    public void No_scene_is_live_with_members_of_two_tutorials_that_share_a_node_id()
    {
        var game = new HeadlessHost(_log);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log));
        ManagersHolder.AddManager(env);
        ManagersHolder.AddManager(TutorialLocksContentTests.FirstRunTutorial(env.Tables, _log));
        GameScenes.RegisterAll(game.Host.Scenes, env);
        var scenes = game.Host.Scenes.RegisteredNames.ToDictionary(n => n, game.Host.Scenes.Compose);
        var windows = TutorialLocksContentTests.WindowTrees(scenes.Values);

        // The walk sees both tutorials: the first run's steps and the level's.
        var all = Members(scenes.Values.SelectMany(s => s.Roots).Concat(windows)).ToList();
        Assert.Contains(all, m => m.Tutorial == 1 && m.Node == 9);
        Assert.Contains(all, m => m.Tutorial == 2 && m.Node == 1);

        var problems = new List<string>();
        foreach (var (name, scene) in scenes)
            problems.AddRange(SharedNodes(name + " with the windows", scene.Roots.Concat(windows)));
        problems.AddRange(SharedNodes("the main screen under the tutorial overlay",
            scenes[GameScenes.MainScreen].Roots.Concat(scenes[TutorialScreenScene.SceneName].Roots).Concat(windows)));
        Assert.Empty(problems);
    }

    [Fact]
    public void The_check_names_a_node_two_tutorials_watch_and_leaves_different_nodes_alone()
    {
        var canvas = UIObjects.CreateCanvas("Screen");
        var text = UIObjects.Create("Welcome", canvas.Transform).AddComponent<TutorialTextView>();
        text.tutorialId = 1;
        text.id = 1;
        var press = UIObjects.Create("Piece", canvas.Transform).AddComponent<TutorialButton>();
        press.tutorialId = 2;
        press.id = 1;
        var lockIt = UIObjects.Create("Shop", canvas.Transform).AddComponent<TutorialInteractableController>();
        lockIt.tutorialId = 2;
        lockIt.startId = 3;
        lockIt.endId = 3;
        var target = UIObjects.Create("Tasks", canvas.Transform).AddComponent<TutorialTarget>();
        target.tutorialId = 1;
        target.startId = 4;
        target.endId = 6;

        Assert.Equal(["level: node 1 is watched by tutorials 1 (Screen/Welcome (TutorialTextView)) and 2 (Screen/Piece (TutorialButton))"],
            SharedNodes("level", [canvas.SceneObject]));
        target.endId = 2;
        target.startId = 3;
        Assert.Single(SharedNodes("level", [canvas.SceneObject]));
        target.startId = 2;
        target.endId = 3;
        Assert.Equal(2, SharedNodes("level", [canvas.SceneObject]).Count);
    }
}
