using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The main screen's drifting pattern is a texture of its own copied from the UI kit's atlas, and the atlas gives up its
/// CPU copy once the loading screen has drawn it: the copy must not need those pixels later, or the whole main screen
/// fails to build.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class MainScreenPatternTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public MainScreenPatternTests()
    {
        ManagersHolder.Clear();
        Localization.Reset();
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_main_screen_builds_with_its_pattern_after_the_ui_atlas_was_uploaded_and_let_go_of_its_pixels()
    {
        var game = new HeadlessHost(_log, screenSize: new Vector2(1280, 720));
        var content = new GameContent(null, Path.Combine(_folder.Path, "cache"), _log);
        var env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), new PreferenceStore(_folder.Path, _log, game.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), content)
        { LoadResourcesAtOnce = true };
        ManagersHolder.AddManager(env);
        // As in a window: the loading screen draws the kit, and the upload takes the atlas's pixels away.
        _ = content.Ui;
        foreach (var texture in content.LoadedAtlasTextures)
            texture.MarkUploaded();
        Assert.All(content.LoadedAtlasTextures, t => Assert.False(t.HasCpuCopy));

        MainScreenScene.Register(game.Host.Scenes, env);
        game.Host.Scenes.Register(GameScenes.LevelScreen, _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, GameScenes.MainScreen);
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.RunFor(4);

        Assert.Empty(_log.At(LogLevel.Error));
        var pattern = game.Host.Scenes.GetScene(GameScenes.MainScreen)!.Roots
            .SelectMany(r => r.GetComponentsInChildren<RawImage>(includeInactive: true))
            .Single(i => i.SceneObject.Name == "Pattern");
        var sprite = content.UiSprite("pattern_puzzle");
        Assert.NotNull(pattern.Texture);
        Assert.Equal(((int)sprite.Rect.Width, (int)sprite.Rect.Height), (pattern.Texture!.Width, pattern.Texture.Height));
        Assert.True(pattern.Texture.HasCpuCopy || pattern.Texture.IsUploaded);
    }
}
