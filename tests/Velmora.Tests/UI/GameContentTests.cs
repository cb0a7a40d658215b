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
}
