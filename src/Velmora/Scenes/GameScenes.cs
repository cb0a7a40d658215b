using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.Showcase;
using Velmora.Engine.Hosting;
using Velmora.Levels;
using Velmora.Services.Ads;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>Registers every scene of the game with the scene manager, the way a build's scene list would.</summary>
public static class GameScenes
{
    public const string MainScreen = "MainScreen";
    public const string LevelScreen = "LevelScreen";

    public static void RegisterAll(SceneManager scenes, GameEnvironment environment)
    {
        ShowcaseScene.Register(scenes);
        if (environment.OpenWindow != null)
            OpenWindowAfterStartUp(scenes, environment.OpenWindow);
        LevelScreenScene.Register(scenes, environment);
        MainScreenScene.Register(scenes, environment);
        TutorialScreenScene.Register(scenes, environment);
        KitShowcaseScene.Register(scenes, environment);
        LocationPreviewScene.Register(scenes, environment);
        LocationEditorScene.Register(scenes, environment);
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            var next = NextScreen(scenes, environment);
            LoadingScreenScene.Build(scene, next);
            if (environment.ShowAd is { } kind)
            {
                var starting = scene.FindComponent<GameInitializer>(includeInactive: true)!;
                starting.OnServicesReady += () => ShowAdWhenLoaded(kind);
            }

            if (environment.Autoplay && scene.Host.Backend is IPointerScript script)
            {
                // The scripted player's hand in the windows; it stays for the whole run, as they do.
                var player = scene.CreateObject("Scripted Windows Player");
                player.AddComponent<ScriptedWindowsPlayer>().pointer = script;
                player.AddComponent<SurviveSceneChanges>();
            }

            if (next == LevelScreen)
            {
                // No level start window on this path: the size comes from --play-level, else the smallest board.
                var initializer = scene.FindComponent<GameInitializer>(includeInactive: true)!;
                // The first run's steps are on the main screen and its windows: a level opened directly gets no overlay.
                initializer.tutorialScreenName = "";
                initializer.OnServicesReady += () =>
                {
                    ChooseSize(environment, environment.PlayLevelSizeIndex ?? 0);
                    // The level is played at once: no interstitial until it closes, as after the level start window.
                    if (ManagersHolder.Contains<InterstitialAdsManager>())
                        ManagersHolder.GetManager<InterstitialAdsManager>().Disable();
                    // The level's picture is fetched while the loading bar runs, so the board starts as the level opens.
                    LevelPictureLoader.Prefetch(initializer, ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId());
                };
            }
        });
    }

    /// <summary>
    /// Opens <paramref name="windowKey"/> (--open-window) right after the first scene other than the loading screen has
    /// loaded, for screenshots of a window over the screen it belongs to.
    /// </summary>
    public static void OpenWindowAfterStartUp(SceneManager scenes, string windowKey)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentException.ThrowIfNullOrEmpty(windowKey);
        void Opened(Scene scene, LoadSceneMode mode)
        {
            if (scene.Name == LoadingScreenScene.SceneName || !ManagersHolder.Contains<WindowsManager>())
                return;
            scenes.SceneLoaded -= Opened;
            ManagersHolder.GetManager<WindowsManager>().Open(windowKey, []);
        }

        scenes.SceneLoaded += Opened;
    }

    /// <summary>Shows an ad of <paramref name="kind"/> (--show-ad) at once if one is loaded, else as soon as one loads; once.</summary>
    public static void ShowAdWhenLoaded(AdType kind)
    {
        var component = ManagersHolder.GetManager<AdsManager>().GetComponent(kind);
        if (component == null)
            return;
        if (component.IsReady())
        {
            component.ShowAd("");
            return;
        }

        void Loaded()
        {
            component.AdLoadedEvent -= Loaded;
            component.ShowAd("");
        }

        component.AdLoadedEvent += Loaded;
    }

    /// <summary>The first scene of a run: a scene asked for by name, or the loading screen.</summary>
    public static string FirstScene(string? requested) => requested ?? LoadingScreenScene.SceneName;

    // The main screen is the home of the game; --play-level goes straight to the level.
    private static string NextScreen(SceneManager scenes, GameEnvironment environment) =>
        environment.PlayLevelSizeIndex == null && scenes.IsRegistered(MainScreen) ? MainScreen : LevelScreen;

    /// <summary>Sets the board size of the next level: the packaged size at <paramref name="sizeIndex"/> (clamped).</summary>
    public static void ChooseSize(GameEnvironment environment, int sizeIndex)
    {
        var sizes = environment.Tables.Sizes.SizeList;
        var index = Math.Clamp(sizeIndex, 0, sizes.Count - 1);
        ManagersHolder.GetManager<LevelsManager>().SetSize(sizes[index]);
    }
}
