using System.Numerics;
using Velmora.Content.Bundles;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Locations;
using Velmora.Tests.Content;

namespace Velmora.Tests.Locations;

/// <summary>Small location bundles written the way the generators write them: a root "location (garden)" and one faded sprite per item.</summary>
internal static class TestLocationBundle
{
    /// <param name="bundleId">The id in the bundle's name, "location_{bundleId}".</param>
    /// <param name="locationId">The id the bundle's <see cref="Location"/> says it draws.</param>
    public static byte[] Pack(int bundleId, int locationId, params int[] itemIds)
    {
        var items = itemIds.Select(id => new BundleObject
        {
            Name = $"item {id}",
            Position = new Vector3(id, 0, 0),
            Components =
            [
                new BundleComponent("SpriteRenderer", [new("sprite", BundleValue.Sprite("dot"))]),
                new BundleComponent("LocationItem", [new("id", BundleValue.Of(id)), new("animations", BundleValue.List(BundleValue.Object($"items/item {id}", "FadeAnimation")))]),
                new BundleComponent("FadeAnimation", [new("spriteRenderer", BundleValue.Object($"items/item {id}", "SpriteRenderer")), new("endFade", BundleValue.Of(1))]),
            ],
        }).ToList();
        var root = new BundleObject
        {
            Name = LocationBundle.TemplateObjectName,
            Components =
            [
                new BundleComponent("Location",
                [
                    new("id", BundleValue.Of(locationId)),
                    new("items", BundleValue.List(itemIds.Select(id => BundleValue.Object($"items/item {id}", "LocationItem")))),
                ]),
            ],
            Children = [new BundleObject { Name = "items", Children = items }],
        };
        return new BundleWriter(LocationBundle.BundleName(bundleId))
            .AddSprite("dot", ContentTestData.Picture(4, 4).Png, new Vector2(0.5f, 0.5f), 100, readable: false)
            .AddObject(root)
            .ToArray();
    }

    /// <summary>
    /// A small bundle for <paramref name="locationId"/> with every item the location table lists, put among the host's
    /// loaded bundles, so a screen shows that location without a download.
    /// </summary>
    public static void PutLoaded(Velmora.Engine.Hosting.GameHost host, Velmora.Config.GameTables tables, int locationId = 1)
    {
        var name = LocationBundle.BundleName(locationId);
        if (host.Bundles.Get(name) != null)
            return;
        var items = tables.Locations.GetLocation(locationId)!.Items.Select(i => i.Id).ToArray();
        host.Bundles.Add(Load(Pack(locationId, locationId, items), name));
    }

    /// <summary>The bundle read and made into engine assets with the game's component types, as a download would.</summary>
    public static AssetBundle Load(byte[] archive, string name)
    {
        var types = LocationComponentTypes.CreateForGame();
        var read = new BundleReader(types.Names).Read(archive, name);
        Assert.True(read.Bundle is not null, read.Error);
        return new AssetBundleMaterializer(types).Materialize(read.Bundle!);
    }
}
