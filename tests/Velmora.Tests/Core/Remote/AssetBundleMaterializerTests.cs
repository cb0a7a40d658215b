using System.Numerics;
using Velmora.Content.Bundles;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Tests.Content;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Remote;

public sealed class AssetBundleMaterializerTests
{
    private static readonly BundleComponentTypes Types = BundleComponentTypes.CreateDefault().Register<TestArtwork>();

    private static BundleComponent Artwork(params (string Name, BundleValue Value)[] fields) =>
        new("TestArtwork", fields.Select(f => new KeyValuePair<string, BundleValue>(f.Name, f.Value)).ToList());

    private static BundleObject Location(BundleComponent rootArtwork) => new()
    {
        Name = "location (garden)",
        Components = [rootArtwork],
        Children =
        [
            new BundleObject
            {
                Name = "items",
                Children =
                [
                    new BundleObject
                    {
                        Name = "sofa",
                        Position = new Vector3(10, 20, 0),
                        Rotation = 90,
                        Scale = new Vector3(2, 2, 1),
                        Components =
                        [
                            new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("sofa")), new("sortingOrder", BundleValue.Of(3))]),
                            Artwork(("id", BundleValue.Of(2))),
                        ],
                    },
                    new BundleObject { Name = "lamp", Active = false, Components = [Artwork(("id", BundleValue.Of(3)))] },
                ],
            },
        ],
    };

    private static BundleData Read(BundleObject root)
    {
        var (_, png) = ContentTestData.Picture(8, 6);
        var bytes = new BundleWriter("location_1").AddSprite("sofa", png, new Vector2(0.5f, 0), 50, readable: false).AddObject(root).ToArray();
        var result = new BundleReader(Types.Names).Read(bytes, "location_1");
        return result.Bundle ?? throw new InvalidOperationException(result.Error);
    }

    [Fact]
    public void Object_trees_become_templates_whose_copies_bind_fields_and_references_inside_each_copy()
    {
        var data = Read(Location(Artwork(
            ("id", BundleValue.Of(1)),
            ("duration", BundleValue.Of(0.5)),
            ("label", BundleValue.Of("garden")),
            ("mode", BundleValue.Of("VisibleInsideMask")),
            ("offset", BundleValue.Numbers(1, 2, 3)),
            ("tint", BundleValue.Numbers(1, 0.5, 0.25)),
            ("picture", BundleValue.Sprite("sofa")),
            ("parts", BundleValue.List(BundleValue.Object("items/sofa", "TestArtwork"), BundleValue.Object("items/lamp"))),
            ("target", BundleValue.Object("items/lamp")),
            ("anchor", BundleValue.Object("items")),
            ("ids", BundleValue.Numbers(4, 5)))));
        var bundle = new AssetBundleMaterializer(Types).Materialize(data);
        var host = new HeadlessHost(new CapturedLog()).Host;

        var template = bundle.GetTemplate("location (garden)")!;
        var first = host.Instantiate<TestArtwork>(template);
        var second = host.Instantiate<TestArtwork>(template);

        Assert.Equal("location (garden)", first.SceneObject.Name);
        Assert.Equal(1, first.IdAtAwake);
        Assert.Equal((0.5f, "garden", SpriteMaskInteraction.VisibleInsideMask), (first.duration, first.label, first.mode));
        Assert.Equal(new Vector3(1, 2, 3), first.offset);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), first.tint);
        Assert.Equal([4, 5], first.ids);
        Assert.Same(bundle.GetSprite("sofa"), first.picture);

        var sofa = first.Transform.Find("items/sofa")!;
        var lamp = first.Transform.Find("items/lamp")!;
        Assert.Equal([sofa.SceneObject.GetComponent<TestArtwork>()!, lamp.SceneObject.GetComponent<TestArtwork>()!], first.parts);
        Assert.Equal([2, 3], first.parts.Select(p => p.id));
        Assert.Same(lamp.SceneObject, first.target);
        Assert.Same(first.Transform.Find("items"), first.anchor);
        Assert.DoesNotContain(second.parts[0], first.parts);
        Assert.Same(second.Transform.Find("items/sofa")!.SceneObject.GetComponent<TestArtwork>(), second.parts[0]);

        Assert.Equal(new Vector3(10, 20, 0), sofa.LocalPosition);
        Assert.Equal(90, sofa.LocalEulerZ, 3);
        Assert.Equal(new Vector3(2, 2, 1), sofa.LocalScale);
        Assert.False(lamp.SceneObject.ActiveSelf);
        Assert.Equal(-1, lamp.SceneObject.GetComponent<TestArtwork>()!.IdAtAwake);
        var renderer = sofa.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(first.picture, renderer.sprite);
        Assert.Equal(3, renderer.sortingOrder);

        var sprite = bundle.GetSprite("sofa")!;
        Assert.Equal((new Vector2(0.5f, 0), 50f), (sprite.NormalizedPivot, sprite.PixelsPerUnit));
        Assert.False(bundle.IsReadable("sofa"));
    }

    public static TheoryData<string, BundleValue, string> BadFields => new()
    {
        { "nope", BundleValue.Of(1), "TestArtwork has no such field" },
        { "_secret", BundleValue.Of(1), "TestArtwork has no such field" },
        { "Label", BundleValue.Of(1), "TestArtwork has no such field" },
        { "id", BundleValue.Of("one"), "does not fit a field of type Int32" },
        { "id", BundleValue.Of(1.5), "not a whole number" },
        { "id", BundleValue.Null, "does not fit a field of type Int32" },
        { "mode", BundleValue.Of("Sideways"), "not a SpriteMaskInteraction" },
        { "mode", BundleValue.Of(7), "not a SpriteMaskInteraction" },
        { "tint", BundleValue.Numbers(1, 2), "does not fit a field of type Color" },
        { "picture", BundleValue.Object("items/sofa"), "does not fit a field of type Sprite" },
        { "parts", BundleValue.List(BundleValue.Object("items")), "object 'items' has no component" },
        { "parts", BundleValue.List(BundleValue.Object("items/sofa", "SpriteRenderer")), "has no SpriteRenderer of that kind" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_field_the_component_lacks_or_a_value_that_does_not_fit_refuses_the_whole_bundle(string field, BundleValue value, string reason)
    {
        var data = Read(Location(Artwork((field, value))));

        var refused = Assert.Throws<BundleMaterializeException>(() => new AssetBundleMaterializer(Types).Materialize(data));

        Assert.Contains(reason, refused.Message);
        Assert.Contains("on 'location (garden)'", refused.Message);
    }

    [Fact]
    public void Only_registered_types_are_accepted_by_the_reader_the_materializer_is_given()
    {
        var bytes = new BundleWriter("location_1").AddObject(Location(Artwork(("id", BundleValue.Of(1))))).ToArray();

        var result = new BundleReader(BundleComponentTypes.CreateDefault().Names).Read(bytes);

        Assert.False(result.Succeeded);
        Assert.Contains("component type 'TestArtwork', which the game does not register", result.Error);
    }

    [Fact]
    public async Task Sprites_made_ahead_on_another_thread_are_the_ones_the_bundle_gets_with_the_same_upright_pixels()
    {
        var expected = Read(Location(Artwork(("id", BundleValue.Of(1)))));
        var reference = AssetBundleMaterializer.ToSprite(expected.Sprites[0]);
        var data = Read(Location(Artwork(("id", BundleValue.Of(1)))));
        var materializer = new AssetBundleMaterializer(Types);

        await Task.Run(() => materializer.PrepareSprites(data));
        var bundle = materializer.Materialize(data);

        var sofa = bundle.GetSprite("sofa")!;
        Assert.Equal(reference.Texture.RawData.ToArray(), sofa.Texture.RawData.ToArray());
        Assert.Equal((8, 6), (sofa.Texture.Width, sofa.Texture.Height));
        Assert.Equal(reference.Pivot, sofa.Pivot);
        Assert.Equal(reference.PixelsPerUnit, sofa.PixelsPerUnit);
        // The copies of the tree show the prepared sprite itself.
        var copy = bundle.GetTemplate("location (garden)")!;
        Assert.NotNull(copy);
        Assert.Same(sofa, materializer.Materialize(data).GetSprite("sofa"));
    }

    private static BundleObject WithEffect(BundleComponent effectArtwork, BundleValue effectRef) => new()
    {
        Name = "location (garden)",
        Components = [Artwork(("effect", effectRef))],
        Children =
        [
            new BundleObject
            {
                Name = "fx",
                Active = false,
                Position = new Vector3(5, 0, 0),
                Components = [effectArtwork],
                Children = [new BundleObject { Name = "spark", Components = [new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("sofa"))])] }],
            },
        ],
    };

    [Fact]
    public void A_template_field_names_a_part_of_the_tree_whose_copies_are_fresh_active_trees_of_their_own()
    {
        var data = Read(WithEffect(Artwork(("id", BundleValue.Of(9)), ("target", BundleValue.Object("fx/spark"))), BundleValue.Object("fx")));
        var host = new HeadlessHost(new CapturedLog()).Host;
        var location = host.Instantiate<TestArtwork>(new AssetBundleMaterializer(Types).Materialize(data).GetTemplate("location (garden)")!);

        // The part stays in the tree as authored: switched off.
        Assert.False(location.SceneObject.Transform.Find("fx")!.SceneObject.ActiveSelf);
        var effect = location.effect!;
        var first = host.Instantiate<TestArtwork>(effect);
        var second = host.Instantiate<TestArtwork>(effect);

        Assert.Equal("fx", first.SceneObject.Name);
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.Equal(9, first.IdAtAwake);
        Assert.Same(first.SceneObject.Transform.Find("spark")!.SceneObject, first.target);
        Assert.Same(second.SceneObject.Transform.Find("spark")!.SceneObject, second.target);
        Assert.NotSame(first.target, second.target);
    }

    public static TheoryData<string, BundleComponent, string> BadParts => new()
    {
        { "a part that names a template itself", Artwork(("effect", BundleValue.Object("fx/spark"))), "inside a part that is itself made as a template" },
        { "a reference out of the part", Artwork(("target", BundleValue.Object(""))), "points at object '', outside the part 'fx' made as a template" },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void A_part_that_cannot_stand_on_its_own_refuses_the_bundle(string what, BundleComponent effectArtwork, string reason)
    {
        Assert.NotEmpty(what);
        var data = Read(WithEffect(effectArtwork, BundleValue.Object("fx")));

        var refused = Assert.Throws<BundleMaterializeException>(() => new AssetBundleMaterializer(Types).Materialize(data));

        Assert.Contains("names object 'fx' as a template", refused.Message, StringComparison.Ordinal);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }
}
