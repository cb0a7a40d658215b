using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Locations.Editor;

namespace Velmora.Tests.Locations.Editor;

/// <summary>The changer swaps sprites by name once asked, and says which renderer lost its sprite.</summary>
public sealed class LocationChangerTests
{
    private readonly LocationStage _stage = new();

    [Fact]
    public void A_change_gives_each_renderer_the_first_same_named_sprite_once_and_clears_the_request()
    {
        var (changer, tree, bench) = Changer();
        var newTree = Named("tree");
        var laterTree = Named("tree");
        var newBench = Named("bench");
        changer.sourceSprites = [Named("gnome"), newTree, null, newBench, laterTree];

        _stage.Headless.Step();
        Assert.Equal("tree", tree.sprite!.Name);
        Assert.NotSame(newTree, tree.sprite);

        changer.change = true;
        _stage.Headless.Step();

        Assert.Same(newTree, tree.sprite);
        Assert.Same(newBench, bench.sprite);
        Assert.False(changer.change);
        Assert.Empty(_stage.Log.At(LogLevel.Warning));

        // Cleared: later frames leave the renderers alone.
        tree.sprite = laterTree;
        _stage.Headless.Step();
        Assert.Same(laterTree, tree.sprite);
    }

    [Fact]
    public void A_renderer_without_a_same_named_replacement_loses_its_sprite_with_a_warning_naming_it()
    {
        var (changer, tree, bench) = Changer();
        var newTree = Named("tree");
        changer.sourceSprites = [newTree, Named("Bench")];

        changer.change = true;
        _stage.Headless.Step();

        Assert.Same(newTree, tree.sprite);
        Assert.Null(bench.sprite);
        var warning = Assert.Single(_stage.Log.At(LogLevel.Warning));
        Assert.Contains("'bench part'", warning);
        Assert.Contains("'bench'", warning);
    }

    private (LocationChanger Changer, SpriteRenderer Tree, SpriteRenderer Bench) Changer()
    {
        var tree = _stage.Sprite("tree part").GetComponent<SpriteRenderer>()!;
        tree.sprite = Named("tree");
        var bench = _stage.Sprite("bench part").GetComponent<SpriteRenderer>()!;
        bench.sprite = Named("bench");
        var tools = new SceneObject("tools");
        var changer = tools.AddComponent<LocationChanger>();
        changer.spriteRenderers = [tree, null, bench];
        _stage.Host.Spawn(tools);
        return (changer, tree, bench);
    }

    private static Sprite Named(string name) => Sprite.Create(new Texture2D(2, 2, name: name + " texture"), new Vector2(0.5f), 100f, name);
}
