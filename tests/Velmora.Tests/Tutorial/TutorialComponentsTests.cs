using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Levels;
using Velmora.Tests.Core;
using Velmora.Tests.Support;
using Velmora.Tutorial;

namespace Velmora.Tests.Tutorial;

/// <summary>The level activator and the overlay scene controller, on the headless engine.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialComponentsTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly DataSaver _dataSaver = new();
    private readonly HeadlessHost _headless;
    private readonly TutorialManager _tutorials;

    public TutorialComponentsTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_dataSaver);
        _headless = new HeadlessHost(_log);
        var config = new TutorialsConfig
        {
            Tutorials = Enumerable.Range(1, 6).Select(id => new TutorialConfig
            {
                Id = id,
                TutorialNodes = Enumerable.Range(1, 9).Select(n => new TutorialNode { Id = n, Key = $"k{id}/{n}" }).ToList(),
            }).ToList(),
        };
        _tutorials = new TutorialManager(config, [], _log);
        ManagersHolder.AddManager(_tutorials);
    }

    public void Dispose() => ManagersHolder.Clear();

    private LevelTutorialActivator Activator(params (int Level, int Tutorial)[] entries)
    {
        var obj = new SceneObject("LevelTutorialActivator");
        var activator = obj.AddComponent<LevelTutorialActivator>();
        activator.tutorialActivationDataList = entries.Select(e => new TutorialActivationData { levelId = e.Level, tutorialId = e.Tutorial }).ToList();
        _headless.Host.Spawn(obj);
        return activator;
    }

    private bool Started(int tutorialId) => _tutorials.GetCurrentTutorialNode(tutorialId) is not null;

    [Fact]
    public void At_start_up_on_level_three_every_tutorial_listed_for_it_starts()
    {
        _dataSaver.PutData("CurrentLevelId", 3);
        ManagersHolder.AddManager(new LevelsManager(new LevelsConfig()));

        Activator((3, 4), (3, 5), (2, 6)).Initialize();

        Assert.Equal([false, false, false, true, true, false], Enumerable.Range(1, 6).Select(Started));
    }

    [Fact]
    public void Reaching_level_three_starts_only_the_first_tutorial_listed_for_it()
    {
        _dataSaver.PutData("CurrentLevelId", 2);
        var levels = new LevelsManager(new LevelsConfig());
        ManagersHolder.AddManager(levels);
        Activator((3, 4), (3, 5)).Initialize();

        levels.CompleteLevel();

        Assert.True(Started(4));
        Assert.False(Started(5));
    }

    [Fact]
    public void A_destroyed_activator_no_longer_listens()
    {
        var levels = new LevelsManager(new LevelsConfig());
        ManagersHolder.AddManager(levels);
        var activator = Activator((2, 4));
        activator.Initialize();

        _headless.Host.Destroy(activator.SceneObject);
        _headless.Step();
        levels.CompleteLevel();

        Assert.False(Started(4));
    }

    [Fact]
    public void Completing_the_end_node_hides_the_overlay_camera_and_unloads_the_tutorial_scene()
    {
        SceneObject? camera = null;
        _headless.Host.Scenes.Register("MainScreen", scene => scene.CreateObject("Location"));
        _headless.Host.Scenes.Register("TutorialScreen", scene =>
        {
            camera = scene.CreateObject("TutorialCamera");
            var controller = scene.CreateObject("TutorialSceneController").AddComponent<TutorialSceneController>();
            controller.tutorialCamera = camera;
            controller.endId = 9;
        });
        _headless.Host.Scenes.LoadScene("MainScreen");
        _headless.Host.Scenes.LoadScene("TutorialScreen", LoadSceneMode.Additive);
        _headless.Step();
        _tutorials.StartTutorial(1);

        _tutorials.CompleteTutorialNode(1, 8);
        _headless.Step();
        Assert.NotNull(_headless.Host.Scenes.GetScene("TutorialScreen"));
        Assert.True(camera!.ActiveSelf);

        _tutorials.CompleteTutorialNode(1, 9);
        Assert.False(camera.ActiveSelf);
        _headless.Step();

        Assert.Null(_headless.Host.Scenes.GetScene("TutorialScreen"));
        Assert.NotNull(_headless.Host.Scenes.GetScene("MainScreen"));
        _tutorials.CompleteTutorialNode(2, 9);
        Assert.DoesNotContain(_log.Entries, e => e.Level == Velmora.Engine.Platform.LogLevel.Error);
    }
}
