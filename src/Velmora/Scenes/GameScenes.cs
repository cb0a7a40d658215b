using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Scenes;
using Velmora.Engine.Showcase;
using Velmora.Levels;

namespace Velmora.Scenes;

/// <summary>Registers every scene of the game with the scene manager, the way a build's scene list would.</summary>
public static class GameScenes
{
    public const string MainScreen = "MainScreen";
    public const string LevelScreen = "LevelScreen";

    public static void RegisterAll(SceneManager scenes, GameEnvironment environment)
    {
        ShowcaseScene.Register(scenes);
        LevelScreenScene.Register(scenes, environment);
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            var next = NextScreen(scenes, environment);
            LoadingScreenScene.Build(scene, next);
            if (next == LevelScreen)
            {
                // No level start window on this path: the size comes from --play-level, else the smallest board.
                var initializer = scene.FindComponent<GameInitializer>(includeInactive: true)!;
                initializer.OnServicesReady += () =>
                {
                    ChooseSize(environment, environment.PlayLevelSizeIndex ?? 0);
                    // The level's picture is fetched while the loading bar runs, so the board starts as the level opens.
                    LevelPictureLoader.Prefetch(initializer, ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId());
                };
            }
        });
    }

    /// <summary>The first scene of a run: a scene asked for by name, or the loading screen.</summary>
    public static string FirstScene(string? requested) => requested ?? LoadingScreenScene.SceneName;

    // The location screen is the home of the game; until a run has one, the level is.
    private static string NextScreen(SceneManager scenes, GameEnvironment environment) =>
        environment.PlayLevelSizeIndex == null && scenes.IsRegistered(MainScreen) ? MainScreen : LevelScreen;

    private static void ChooseSize(GameEnvironment environment, int sizeIndex)
    {
        var sizes = environment.Tables.Sizes.SizeList;
        var index = Math.Clamp(sizeIndex, 0, sizes.Count - 1);
        ManagersHolder.GetManager<LevelsManager>().SetSize(sizes[index]);
    }
}
