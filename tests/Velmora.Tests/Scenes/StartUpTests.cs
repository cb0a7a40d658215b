using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

[Collection(RegistryCollection.Name)]
public sealed class StartUpTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public StartUpTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private (HeadlessHost Game, GameInitializer Initializer, List<string> Loaded) Start(string next = "Next")
    {
        var game = new HeadlessHost(_log);
        var prefs = new PreferenceStore(_folder.Path, _log, game.Clock);
        prefs.SetInt("Sound", 0);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(env);
        var loaded = new List<string>();
        game.Host.Scenes.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name} {mode}");
        game.Host.Scenes.Register(next, _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, next);
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.Step();
        var initializer = game.Host.Scenes.ActiveScene.FindComponent<GameInitializer>()!;
        game.StepUntil(() => initializer.ServicesReady, 600);
        return (game, initializer, loaded);
    }

    [Fact]
    public void A_first_start_builds_every_service_from_defaults_and_adds_the_tutorial_scene_after_the_bar()
    {
        var (game, _, loaded) = Start();

        Assert.Contains("clear all", _log.Lines);
        var wallet = ManagersHolder.GetManager<PlayerWallet>();
        Assert.Equal((0, 1, 10), (wallet.GetCurrency(CurrencyType.Coins), wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Energy)));
        var boosters = ManagersHolder.GetManager<BoostersWallet>();
        Assert.Equal((1, 100, 1), (boosters.GetCurrency(BoosterType.Magnet), boosters.GetCurrency(BoosterType.Bomb), boosters.GetCurrency(BoosterType.Rocket)));
        var locations = ManagersHolder.GetManager<LocationsManager>();
        Assert.True(locations.GetLocationContainer(1)!.IsUnlocked());
        Assert.All(Enumerable.Range(2, 7), id => Assert.False(locations.GetLocationContainer(id)!.IsUnlocked()));
        Assert.NotNull(ManagersHolder.GetManager<TutorialManager>().GetCurrentTutorialNode(1));
        Assert.False(ManagersHolder.GetManager<GameEnvironment>().Preferences.HasKey("Sound"));

        // One second of waiting, then the bar, then the hand-over: the next scene, with the tutorial on top.
        game.RunFor(3);
        Assert.Equal(new[] { "LoadingScreen Single", "Next Single", "TutorialScreen Additive" }, loaded);
        Assert.NotNull(game.Host.Scenes.SurvivorScene.Find(LoadingScreenScene.ServicesObjectName));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void A_save_past_the_first_tutorial_is_restored_except_the_bomb_count_and_no_tutorial_scene_is_added()
    {
        {
            var (game, _, _) = Start();
            ManagersHolder.GetManager<PlayerWallet>().SetCurrency(CurrencyType.Coins, 345);
            ManagersHolder.GetManager<BoostersWallet>().SetCurrency(BoosterType.Bomb, 2);
            ManagersHolder.GetManager<BoostersWallet>().SetCurrency(BoosterType.Magnet, 7);
            var tutorials = ManagersHolder.GetManager<TutorialManager>();
            for (var node = 1; node <= 9; node++)
                tutorials.CompleteTutorialNode(1, node);
            game.Step();
            ManagersHolder.GetManager<DataSaveSystem>().Save();
            game.Step();
        }

        ManagersHolder.Clear();
        _log.Clear();
        var (again, _, loaded) = Start();
        Assert.DoesNotContain("clear all", _log.Lines);
        Assert.Equal(345, ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Coins));
        Assert.Equal(7, ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Magnet));
        Assert.Equal(100, ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Bomb));
        again.RunFor(3);
        Assert.Equal(new[] { "LoadingScreen Single", "Next Single" }, loaded);
    }

    [Fact]
    public void A_flag_saved_as_the_current_level_costs_that_value_only_and_start_up_goes_on()
    {
        var sample = new SampleSave();
        sample.Saver.PutData(DataSaver.CurrentLevelKey, true);
        var storage = new DataStorage();
        storage.Containers.AddRange(sample.Containers.Select(c => c.GetInstance()));
        var bytes = Velmora.Core.Storage.Nrbf.SaveFileWriter.Write(storage);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        var (game, _, loaded) = Start();

        Assert.DoesNotContain("clear all", _log.Lines);
        Assert.Equal(1, ManagersHolder.GetManager<Velmora.Levels.LevelsManager>().CurrentLevelId);
        Assert.Equal(3, ManagersHolder.GetManager<LocationsManager>().SelectedLocationId);
        Assert.Equal(12, ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Stars));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains($"\"{DataSaver.CurrentLevelKey}\""));
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "data.dat.kept-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Empty(Directory.GetFiles(_folder.Path, "data.dat.unreadable-*"));

        game.RunFor(3);
        Assert.Equal(new[] { "LoadingScreen Single", "Next Single" }, loaded);
    }
}
