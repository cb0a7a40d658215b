using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Storage.Nrbf;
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

    private (HeadlessHost Game, GameInitializer Initializer, List<string> Loaded) Start(string next = "Next", ILog? log = null,
        BuildSettings? settings = null, bool atOnce = true)
    {
        log ??= _log;
        var game = new HeadlessHost(log);
        var prefs = new PreferenceStore(_folder.Path, log, game.Clock);
        prefs.SetInt("Sound", 0);
        var env = new GameEnvironment(_folder.Path, settings ?? BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), log))
        {
            LoadResourcesAtOnce = atOnce,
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
        if (atOnce)
            game.StepUntil(() => initializer.ServicesReady, 600);
        else
            game.StepUntilHandedBack(() => initializer.ServicesReady, TimeSpan.FromSeconds(60));
        return (game, initializer, loaded);
    }

    [Fact]
    public void The_real_asynchronous_start_up_writes_every_line_on_the_frame_thread_including_the_late_firebase_answer()
    {
        var log = new ThreadLog();
        var frameThread = Environment.CurrentManagedThreadId;
        // The Firebase stand-in answers after a real delay, from the thread pool.
        var settings = BuildSettings.Load(Path.Combine(_folder.Path, "no-settings.json"), new Dictionary<string, string?>(),
            [new("analytics.firebaseDependencyStatus", "UnavailableOther"), new("analytics.firebaseCheckDelayMilliseconds", "20")], log);

        var (game, _, _) = Start(log: log, settings: settings, atOnce: false);
        const string firebaseFailure = "Could not resolve all Firebase dependencies: UnavailableOther";
        game.StepUntilHandedBack(() => log.Lines.Any(l => l.Message == firebaseFailure), TimeSpan.FromSeconds(60));

        Assert.True(ManagersHolder.GetManager<ConfigManager>().IsLoaded);
        Assert.Single(log.Lines, l => l.Message == firebaseFailure);
        Assert.All(log.Lines, l => Assert.Equal(frameThread, l.Thread));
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
    public void A_task_paid_for_in_a_run_that_ended_before_its_item_was_recorded_is_recorded_at_the_next_start_for_the_same_stars()
    {
        {
            var (game, _, _) = Start();
            var tutorials = ManagersHolder.GetManager<TutorialManager>();
            for (var node = 1; node <= 9; node++)
                tutorials.CompleteTutorialNode(1, node);
            // What the press of a task leaves in the save when the game is killed during the purchase.
            ManagersHolder.GetManager<PlayerWallet>().SetCurrency(CurrencyType.Stars, 4);
            PaidItemJournal.Write(ManagersHolder.GetManager<DataSaver>(), 1, 3);
            game.Step();
            ManagersHolder.GetManager<DataSaveSystem>().Save();
        }

        ManagersHolder.Clear();
        _log.Clear();
        Start();

        var garden = ManagersHolder.GetManager<LocationsManager>().GetLocationContainer(1)!;
        Assert.Equal([3], garden.GetLocationProgress().Items);
        Assert.Equal(4, ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Stars));
        Assert.False(ManagersHolder.GetManager<DataSaver>().HasKey(PaidItemJournal.Key));
        Assert.Contains(_log.Lines, l => l.Contains("[PaidItem] item 3 of location 1 was paid for before the game ended", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_whose_tutorial_record_is_damaged_keeps_the_rest_and_stays_kept_after_a_restart()
    {
        var bytes = CraftedSave.Build(2, writer =>
        {
            // A tutorial list whose only item is the list itself: that record cannot be restored.
            writer.WriteClassWithMembersAndTypes(10, SaveFileNames.TutorialProgressListLayout, 2);
            writer.WriteObjectArrayStart(11, 1);
            writer.WriteReference(10);
            writer.WriteInt32(1);
            CraftedSave.WriteSaver(writer, 30, currentLevel: 12);
        });
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllBytes(Path.Combine(_folder.Path, DataSaveSystem.FileName), bytes);

        var (game, _, loaded) = Start();
        Assert.DoesNotContain("clear all", _log.Lines);
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("tutorial progress could not be read"));
        Assert.Equal(12, ManagersHolder.GetManager<DataSaver>().GetData(DataSaver.CurrentLevelKey, 1));
        game.RunFor(3);
        Assert.Equal(new[] { "LoadingScreen Single", "Next Single" }, loaded);
        ManagersHolder.GetManager<DataSaveSystem>().Save();

        // The next start reads a whole save again and must not take it for an unfinished first run.
        ManagersHolder.Clear();
        _log.Clear();
        Start();
        Assert.DoesNotContain("clear all", _log.Lines);
        Assert.Equal(12, ManagersHolder.GetManager<DataSaver>().GetData(DataSaver.CurrentLevelKey, 1));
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

    [Fact]
    public void A_whole_looking_save_with_a_container_left_out_is_kept_aside_before_the_next_write()
    {
        var sample = new SampleSave();
        var storage = new DataStorage();
        storage.Containers.AddRange(sample.Containers.Take(5).Select(c => c.GetInstance()));
        var bytes = SaveFileWriter.Write(storage);
        File.WriteAllBytes(_folder.SaveFile, bytes);

        Start();

        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains("holds 5 saved objects where a whole save holds 6"));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "data.dat.kept-*"))));
        Assert.Equal(57, ManagersHolder.GetManager<Velmora.Levels.LevelsManager>().CurrentLevelId);
    }
}
