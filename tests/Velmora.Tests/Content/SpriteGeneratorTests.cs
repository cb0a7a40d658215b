using System.Text.RegularExpressions;
using SkiaSharp;
using Velmora.Content.Generators;

namespace Velmora.Tests.Content;

public class SpriteGeneratorTests
{
    [Fact]
    public void Ui_kit_holds_every_part_the_screens_need_under_snake_case_names()
    {
        string[] needed =
        [
            "button_green", "button_blue", "button_orange", "button_red", "panel_window", "window_frame", "progress_bar_back",
            "progress_bar_fill", "tray_background", "icon_coin", "icon_star", "icon_energy", "icon_magnet", "icon_bomb", "icon_rocket",
            "icon_padlock", "icon_hand", "icon_chest", "rays", "icon_settings", "icon_sound", "icon_music", "icon_close", "icon_vibration",
            "icon_eye", "icon_fit", "icon_edges",
        ];
        var kit = UiKitGenerator.RenderAll();

        Assert.Empty(needed.Except(kit.Keys));
        Assert.Equal(UiKitGenerator.Names, kit.Keys);
        Assert.All(kit.Keys, name => Assert.Matches(new Regex("^[a-z][a-z0-9]*(_[a-z0-9]+)*$"), name));
    }

    [Fact]
    public void Effect_sprites_cover_sparkle_burst_glow_smoke_and_confetti()
    {
        var fx = EffectSpritesGenerator.RenderAll();

        Assert.Subset(fx.Keys.ToHashSet(), new HashSet<string> { "fx_sparkle", "fx_star_burst", "fx_glow", "fx_smoke_puff", "fx_confetti_0" });
        Assert.True(fx.Keys.Count(k => k.StartsWith("fx_confetti_", StringComparison.Ordinal)) >= 4);
    }

    public static TheoryData<string, byte[]> AllSprites()
    {
        var data = new TheoryData<string, byte[]>();
        foreach (var (name, png) in UiKitGenerator.RenderAll().Concat(EffectSpritesGenerator.RenderAll()))
        {
            data.Add(name, png);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Sprites_are_rgba_pngs_with_clear_surroundings_and_visible_content(string name, byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);

        Assert.NotNull(bitmap);
        // Corners stay transparent so sprites sit on any background; a repeating pattern runs to its edges by design.
        var corners = name.StartsWith("pattern_", StringComparison.Ordinal) ? [] : new[] { (0, 0), (bitmap.Width - 1, 0), (0, bitmap.Height - 1), (bitmap.Width - 1, bitmap.Height - 1) };
        foreach (var (x, y) in corners)
        {
            Assert.True(bitmap.GetPixel(x, y).Alpha < 16, $"{name} corner ({x},{y}) is not transparent");
        }
        var visible = 0;
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                visible += bitmap.GetPixel(x, y).Alpha > 40 ? 1 : 0;
            }
        }
        var sampled = (bitmap.Width / 2) * (bitmap.Height / 2);
        Assert.True(visible > sampled / 50, $"{name}: only {visible} of {sampled} sampled pixels are visible");
    }

    [Fact]
    public void Sprites_are_deterministic_and_each_one_is_distinct()
    {
        var first = UiKitGenerator.RenderAll();
        var second = UiKitGenerator.RenderAll();

        Assert.All(first, kv => Assert.Equal(kv.Value, second[kv.Key]));
        Assert.Equal(first.Count, first.Values.Select(Convert.ToBase64String).Distinct().Count());
        Assert.Equal(first["icon_star"], UiKitGenerator.Render("icon_star"));
        Assert.Throws<ArgumentException>(() => UiKitGenerator.Render("icon_dragon"));
    }

    [Fact]
    public void Window_frame_is_open_in_the_middle_and_the_window_panel_is_filled()
    {
        using var frame = SKBitmap.Decode(UiKitGenerator.Render("window_frame"));
        using var panel = SKBitmap.Decode(UiKitGenerator.Render("panel_window"));

        Assert.Equal(0, frame.GetPixel(frame.Width / 2, frame.Height / 2).Alpha);
        Assert.Equal(255, panel.GetPixel(panel.Width / 2, panel.Height / 2).Alpha);
        Assert.Equal(255, frame.GetPixel(24, frame.Height / 2).Alpha);
    }

    [Fact]
    public void Puzzle_pattern_tiles_seamlessly()
    {
        using var tile = SKBitmap.Decode(UiKitGenerator.Render("pattern_puzzle"));

        // The pixels on opposite borders must agree, or the repeat shows a seam.
        for (var i = 0; i < tile.Width; i++)
        {
            Assert.InRange(Math.Abs(tile.GetPixel(i, 0).Alpha - tile.GetPixel(i, tile.Height - 1).Alpha), 0, 60);
            Assert.InRange(Math.Abs(tile.GetPixel(0, i).Alpha - tile.GetPixel(tile.Width - 1, i).Alpha), 0, 60);
        }
    }
}
