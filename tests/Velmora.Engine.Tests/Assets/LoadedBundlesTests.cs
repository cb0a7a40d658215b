using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Assets;

public sealed class LoadedBundlesTests
{
    private static Sprite NewSprite(string name) => Sprite.Create(new Texture2D(4, 4, name: name), Vector2.Zero, 100f, name);

    [Fact]
    public void Assets_are_found_by_name_and_kind_in_load_order()
    {
        var bundles = new LoadedBundles();
        var first = new AssetBundle("level_1").AddSprite(NewSprite("level_1"), readable: true).AddSprite(NewSprite("shared"));
        var second = new AssetBundle("level_2").AddSprite(NewSprite("level_2")).AddSprite(NewSprite("shared"))
            .AddTemplate(new Template("location (garden)", _ => { }));
        bundles.Add(first);
        bundles.Add(second);

        Assert.Same(first.GetSprite("shared"), bundles.FindAsset<Sprite>("shared"));
        Assert.Same(second.GetSprite("level_2"), bundles.FindAsset<Sprite>("level_2"));
        Assert.Same(second, bundles.FindBundleWith<Template>("location (garden)"));
        Assert.Null(bundles.FindAsset<Template>("level_1"));
        Assert.Null(bundles.FindAsset<Sprite>("location (garden)"));
        Assert.Null(bundles.FindAsset<Sprite>("Level_1"));
        Assert.True(first.IsReadable("level_1"));
        Assert.False(first.IsReadable("shared"));
        Assert.Equal(["level_1", "level_2"], bundles.All.Select(b => b.Name));
    }

    [Fact]
    public void A_second_bundle_of_a_loaded_name_is_refused_and_the_loaded_one_returned()
    {
        var bundles = new LoadedBundles();
        var raised = new List<string>();
        bundles.BundleLoaded += b => raised.Add(b.Name);
        var loaded = bundles.Add(new AssetBundle("fxs").AddSprite(NewSprite("fx_glow")));

        var again = bundles.Add(new AssetBundle("fxs").AddSprite(NewSprite("fx_glow")));

        Assert.Same(loaded, again);
        Assert.Equal(1, bundles.Count);
        Assert.Same(loaded.GetSprite("fx_glow"), bundles.FindAsset<Sprite>("fx_glow"));
        Assert.Equal(["fxs"], raised);
    }

    [Fact]
    public void Asset_names_are_unique_within_a_bundle_across_kinds()
    {
        var bundle = new AssetBundle("location_1").AddSprite(NewSprite("garden"));

        Assert.Throws<ArgumentException>(() => bundle.AddTemplate(new Template("garden", _ => { })));
        Assert.Equal(["garden"], bundle.AssetNames);
    }

    [Fact]
    public void An_unloaded_bundle_is_found_no_more_and_its_textures_are_destroyed_unless_a_loaded_bundle_shares_them()
    {
        var bundles = new LoadedBundles();
        var unloaded = new List<string>();
        bundles.BundleUnloaded += b => unloaded.Add(b.Name);
        var shared = NewSprite("picture");
        var own = NewSprite("level_1");
        var first = bundles.Add(new AssetBundle("level_1").AddSprite(own, readable: true).AddSprite(shared));
        var second = bundles.Add(new AssetBundle("level_2").AddSprite(Sprite.Create(shared.Texture, Vector2.Zero, 100f, "level_2")));

        Assert.True(bundles.Unload("level_1"));

        Assert.False(bundles.IsLoaded("level_1"));
        Assert.Null(bundles.FindAsset<Sprite>("level_1"));
        Assert.Equal(["level_2"], bundles.All.Select(b => b.Name));
        Assert.True(own.Texture.IsDestroyed);
        Assert.False(shared.Texture.IsDestroyed);
        Assert.True(shared.Texture.HasCpuCopy);
        Assert.Equal(["level_1"], unloaded);
        Assert.False(bundles.Unload("level_1"));
        Assert.False(bundles.Unload("level_9"));

        // The name can be loaded again: a new bundle, found from then on.
        var again = bundles.Add(new AssetBundle("level_1").AddSprite(NewSprite("level_1")));
        Assert.NotSame(first, again);
        Assert.Same(again.GetSprite("level_1"), bundles.FindAsset<Sprite>("level_1"));
        Assert.Same(second, bundles.Get("level_2"));
    }
}
