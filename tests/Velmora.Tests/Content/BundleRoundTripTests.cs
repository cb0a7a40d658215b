using System.Numerics;
using SkiaSharp;
using Velmora.Content.Bundles;
using Velmora.Content.Generators;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

public sealed class BundleRoundTripTests
{
    private static readonly HashSet<string> LocationTypes =
        ["Location", "LocationItem", "SpriteRenderer", "FadeAnimation", "ScaleAnimation"];

    [Fact]
    public void LevelBundleYieldsItsSpriteWithEveryPixelTopRowFirst()
    {
        var (rgba, png) = ContentTestData.Picture(37, 21);

        var result = new BundleReader(new HashSet<string>()).Read(LevelBundle.Pack(7, png), "level_7");

        Assert.True(result.Succeeded, result.Error);
        var sprite = Assert.Single(result.Bundle!.Sprites);
        Assert.Same(sprite, result.Bundle.FindSprite("level_7"));
        Assert.Equal((37, 21), (sprite.Width, sprite.Height));
        Assert.True(sprite.Readable);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(LevelBundle.PixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal(rgba, sprite.Pixels);

        // Row 0 is the top row of the image: green (the row ramp) is 0 there and 255 at the bottom.
        Assert.Equal(0, sprite.PixelAt(0, 0).G);
        Assert.Equal(255, sprite.PixelAt(0, 20).G);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(3)]
    public void TheGamesOwnLevelPictureBundlesPassTheDefaultLimits(int pictureId)
    {
        // Picture 12 packs the largest of the first dozen (about 11 MB decoded); 3 is a different scene kind.
        var archive = LevelBundle.Pack(pictureId, LevelPictureGenerator.RenderPng(pictureId));

        var result = new BundleReader(new HashSet<string>()).Read(archive, LevelBundle.BundleName(pictureId));

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal((2048, 1200), (result.Bundle!.Sprites[0].Width, result.Bundle.Sprites[0].Height));
    }

    [Fact]
    public void TheEffectsBundlePassesTheDefaultLimits()
    {
        var result = new BundleReader(new HashSet<string>()).Read(GeneratedBundleBuilder.PackEffects(), "fxs");
        Assert.True(result.Succeeded, result.Error);
    }

    [Fact]
    public void JpegSpriteDecodesToItsColours()
    {
        var jpeg = ContentTestData.Jpeg(16, 8, new SKColor(200, 40, 90));
        var archive = new BundleWriter("level_3").AddSprite("level_3", jpeg, Vector2.Zero, 50, readable: false).ToArray();

        var sprite = new BundleReader(new HashSet<string>()).Read(archive).Bundle!.FindSprite("level_3")!;

        Assert.False(sprite.Readable);
        var (r, g, b, a) = sprite.PixelAt(15, 7);
        Assert.InRange(r, 190, 210);
        Assert.InRange(g, 30, 50);
        Assert.InRange(b, 80, 100);
        Assert.Equal(255, a);
    }

    [Fact]
    public void LocationObjectKeepsTreeComponentsFieldsAndReferences()
    {
        var archive = LocationArchive();

        var result = new BundleReader(LocationTypes).Read(archive, "location_1");
        var bundle = result.Bundle;

        Assert.True(result.Succeeded, result.Error);
        Assert.NotNull(bundle);
        var root = bundle.FindObject(LocationBundle.TemplateObjectName)!;
        Assert.Equal(new Vector3(1, 2, 0), root.Position);
        var location = root.Component("Location")!;
        Assert.Equal(BundleValue.Of(1), location.Field("id"));
        Assert.Equal(
            BundleValue.List(BundleValue.Object("items/sofa", "LocationItem"), BundleValue.Object("items/lamp", "LocationItem")),
            location.Field("items"));

        var sofa = root.Find("items/sofa")!;
        Assert.False(sofa.Active);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), sofa.Scale);
        Assert.Equal(15f, sofa.Rotation);
        Assert.Equal(BundleValue.Sprite("sofa"), sofa.Component("SpriteRenderer")!.Field("sprite"));
        Assert.Equal(BundleValue.Numbers(1, 0.5, 0.25, 1), sofa.Component("SpriteRenderer")!.Field("color"));
        var fade = sofa.Component("FadeAnimation")!;
        Assert.Equal(["spriteRenderer", "startFade", "endFade", "ease", "particles"], fade.Fields.Select(f => f.Key));
        Assert.Equal(BundleValue.Object("items/sofa", "SpriteRenderer"), fade.Field("spriteRenderer"));
        Assert.Equal(BundleValue.Of("OutBack"), fade.Field("ease"));
        Assert.Equal(BundleValue.Null, fade.Field("particles"));
        Assert.Null(root.Find("items/table"));
        Assert.Equal(2, bundle.Sprites.Count);
    }

    [Fact]
    public void WritingTheSameContentGivesTheSameBytes()
    {
        Assert.Equal(LocationArchive(), LocationArchive());
    }

    internal static byte[] LocationArchive()
    {
        var sofa = new BundleObject
        {
            Name = "sofa",
            Active = false,
            Scale = new Vector3(0.5f, 0.5f, 1),
            Rotation = 15,
            Components =
            [
                new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("sofa")), new("color", BundleValue.Numbers(1, 0.5, 0.25, 1))]),
                new BundleComponent("LocationItem", [new("id", BundleValue.Of(2)), new("animations", BundleValue.List(BundleValue.Object("items/sofa", "FadeAnimation")))]),
                new BundleComponent("FadeAnimation",
                [
                    new("spriteRenderer", BundleValue.Object("items/sofa", "SpriteRenderer")),
                    new("startFade", BundleValue.Of(0)),
                    new("endFade", BundleValue.Of(1)),
                    new("ease", BundleValue.Of("OutBack")),
                    new("particles", BundleValue.Null),
                ]),
            ],
        };
        var lamp = new BundleObject
        {
            Name = "lamp",
            Components =
            [
                new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("lamp"))]),
                new BundleComponent("LocationItem", [new("id", BundleValue.Of(3)), new("animations", BundleValue.List())]),
            ],
        };
        var root = new BundleObject
        {
            Name = LocationBundle.TemplateObjectName,
            Position = new Vector3(1, 2, 0),
            Components =
            [
                new BundleComponent("Location",
                [
                    new("id", BundleValue.Of(1)),
                    new("items", BundleValue.List(BundleValue.Object("items/sofa", "LocationItem"), BundleValue.Object("items/lamp", "LocationItem"))),
                ]),
            ],
            Children = [new BundleObject { Name = "items", Children = [sofa, lamp] }],
        };
        return new BundleWriter(LocationBundle.BundleName(1))
            .AddSprite("sofa", ContentTestData.Picture(8, 6).Png, new Vector2(0.5f, 0), 100, readable: false)
            .AddSprite("lamp", ContentTestData.Picture(4, 9).Png, new Vector2(0.5f, 0), 100, readable: false)
            .AddObject(root)
            .ToArray();
    }
}
