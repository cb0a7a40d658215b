using Velmora.Engine.Platform;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.UI;

public class GameContentTests
{
    [Fact]
    public void Ui_kit_and_effects_pack_into_one_atlas_each_and_sounds_decode_from_the_cache_on_the_second_run()
    {
        using var cache = new TempFolder();
        var log = new CapturedLog();
        var content = new GameContent(null, cache.Path, log);

        var coin = content.UiSprite("icon_coin");
        var button = content.UiSprite("button_green");
        Assert.Same(coin.Texture, button.Texture);
        Assert.Same(content.EffectSprite("fx_sparkle").Texture, content.Effects.Sprites.First().Texture);
        Assert.True(content.Sound("click").Length > 0);
        Assert.Throws<KeyNotFoundException>(() => content.UiSprite("icon_nothing"));

        var files = Directory.GetFiles(cache.Path, "*", SearchOption.AllDirectories).Length;
        var again = new GameContent(null, cache.Path, log);
        Assert.Equal(coin.Rect.Size, again.UiSprite("icon_coin").Rect.Size);
        Assert.Equal(files, Directory.GetFiles(cache.Path, "*", SearchOption.AllDirectories).Length);
        Assert.Empty(log.Entries);
    }

    // Root ignores permission bits: a regular file where the cache folder, or one of its folders, must go.
    [Theory]
    [InlineData("")]
    [InlineData("fx")]
    public void A_cache_folder_that_cannot_be_written_is_said_once_and_the_art_and_sounds_are_made_in_memory(string blocked)
    {
        using var data = new TempFolder();
        var cache = Path.Combine(data.Path, "cache");
        if (blocked.Length == 0)
        {
            File.WriteAllText(cache, "");
        }
        else
        {
            Directory.CreateDirectory(cache);
            File.WriteAllText(Path.Combine(cache, blocked), "");
        }

        var log = new CapturedLog();
        var content = new GameContent(null, cache, log);

        var sparkle = content.EffectSprite("fx_sparkle");
        Assert.Equal((128, 128), ((int)sparkle.Rect.Width, (int)sparkle.Rect.Height));
        Assert.Same(sparkle.Texture, content.EffectSprite("fx_glow").Texture);
        Assert.True(content.Sound("click").Length > 0);
        Assert.NotNull(content.UiSprite("icon_coin"));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"[GameContent] the cache folder {cache} cannot be used (", warning.Message);
        Assert.EndsWith("art and sounds are made in memory for this run", warning.Message);
    }
}
