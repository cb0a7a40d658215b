using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.UI;

/// <summary>
/// The loading screen's preload: the UI kit and effect atlases and the named sounds are made on a worker thread and
/// handed to the main thread, which then finds them without making anything; the atlases give up their CPU copy at
/// their upload; and the level scene asks for no sound the preload leaves out.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class GameContentPreloadTests
{
    [Fact]
    public void The_preload_returns_at_once_and_hands_the_atlases_and_sounds_to_the_main_thread()
    {
        using var folder = new TempFolder();
        var log = new CapturedLog();
        var game = new HeadlessHost(log);
        var content = new GameContent(null, Path.Combine(folder.Path, "cache"), log);

        var preload = content.Preload(["piece_placed", "music_level", "no_such_sound"], game.Host.MainThread);

        // Nothing is handed over but through the main thread's queue.
        Assert.False(content.UiLoaded);
        Assert.False(content.EffectsLoaded);
        Assert.Empty(content.LoadedSounds);
        game.StepUntilHandedBack(() => preload.IsCompleted, TimeSpan.FromSeconds(120));

        Assert.True(content.AtlasesLoaded);
        Assert.Equal(["music_level", "piece_placed"], content.LoadedSounds.Order(StringComparer.Ordinal));
        var coin = content.UiSprite("icon_coin");
        var sparkle = content.EffectSprite("fx_sparkle");
        Assert.Same(coin.Texture, content.UiSprite("button_green").Texture);
        Assert.Same(sparkle.Texture, content.EffectSprite("fx_glow").Texture);
        Assert.True(coin.Texture.HasCpuCopy);
        coin.Texture.MarkUploaded();
        sparkle.Texture.MarkUploaded();
        Assert.False(coin.Texture.HasCpuCopy);
        Assert.False(sparkle.Texture.HasCpuCopy);
        Assert.Empty(log.At(Velmora.Engine.Platform.LogLevel.Warning));
    }

    [Fact]
    public void Content_made_on_first_use_before_the_preload_arrives_stays()
    {
        using var folder = new TempFolder();
        var log = new CapturedLog();
        var game = new HeadlessHost(log);
        var content = new GameContent(null, Path.Combine(folder.Path, "cache"), log);
        var early = content.Sound("piece_placed");

        var preload = content.Preload(["piece_placed"], game.Host.MainThread);
        var ui = content.Ui;
        game.StepUntilHandedBack(() => preload.IsCompleted, TimeSpan.FromSeconds(120));

        Assert.Same(early, content.Sound("piece_placed"));
        Assert.Same(ui, content.Ui);
    }

    [Fact]
    public void The_level_scene_plays_only_sounds_the_loading_screen_loads_ahead()
    {
        using var session = new Velmora.Tests.Puzzle.LevelSession();
        var content = ManagersHolder.GetManager<GameEnvironment>().Content;
        // The sound service's own clips are made at start-up, before any scene needs them.
        string[] startUp = ["music_main", "click", "toggle_on", "toggle_off", "window_open", "window_close"];

        var level = content.LoadedSounds.Except(startUp).ToList();

        Assert.NotEmpty(level);
        Assert.Subset(LevelScreenScene.Sounds.ToHashSet(), level.ToHashSet());
    }
}
