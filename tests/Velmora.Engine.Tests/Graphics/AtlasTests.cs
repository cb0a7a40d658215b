using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public sealed class AtlasTests
{
    [Fact]
    public void An_atlas_with_a_resolver_makes_a_missing_sprite_once_and_asks_again_for_one_it_could_not_make()
    {
        var asked = new List<string>();
        var atlas = new SpriteAtlas("previews", name =>
        {
            asked.Add(name);
            return name == "none" ? null : Sprite.Create(new Texture2D(4, 4, name: name), new Vector2(0.5f), 100f, name);
        });

        var first = atlas.GetSprite("Level_7");
        Assert.Equal("Level_7", first!.Name);
        Assert.Same(first, atlas.GetSprite("Level_7"));
        Assert.Null(atlas.GetSprite("none"));
        Assert.Null(atlas.GetSprite("none"));
        Assert.Null(atlas.GetSprite(""));

        Assert.Equal(["Level_7", "none", "none"], asked);
        Assert.Equal(1, atlas.SpriteCount);
    }

    [Fact]
    public void Packed_sprites_are_found_by_name_and_show_their_own_pixels()
    {
        var pictures = new List<(string, Texture2D)>();
        for (var i = 0; i < 12; i++)
        {
            var t = new Texture2D(30 + i * 7, 20 + i * 5);
            t.Fill(new Color(i / 12f, 1f - i / 12f, 0.5f, 1f));
            t.SetPixel(0, 0, Color.Black);
            pictures.Add(($"piece_{i}", t));
        }

        var atlas = SpriteAtlas.Pack("pieces", pictures, Vector2.Zero, pixelsPerUnit: 1f, padding: 2, maxWidth: 256);

        Assert.Equal(12, atlas.SpriteCount);
        Assert.Null(atlas.GetSprite("piece_12"));
        var rects = new List<Rect>();
        for (var i = 0; i < 12; i++)
        {
            var sprite = atlas.GetSprite($"piece_{i}")!;
            var source = pictures[i].Item2;
            Assert.Equal(source.Width, sprite.Rect.Width);
            Assert.Equal(source.Height, sprite.Rect.Height);
            Assert.True(sprite.Rect.XMax <= 256);
            var atlasTexture = sprite.Texture;
            Assert.Equal(source.GetPixel32(0, 0), atlasTexture.GetPixel32((int)sprite.Rect.X, (int)sprite.Rect.Y));
            Assert.Equal(source.GetPixel32(5, 5), atlasTexture.GetPixel32((int)sprite.Rect.X + 5, (int)sprite.Rect.Y + 5));
            rects.Add(sprite.Rect);
        }

        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].Overlaps(rects[b]), $"{rects[a]} overlaps {rects[b]}");
        }

        Assert.Single(atlas.Sprites.Select(s => s.Texture).Distinct());
    }
}
