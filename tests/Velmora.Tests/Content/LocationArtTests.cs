using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Generators.Locations;
using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Locations;
using Velmora.Tests.Support;

namespace Velmora.Tests.Content;

/// <summary>
/// The location artwork against the packaged tables: every location has a bundle the game's strict reader takes,
/// whose "location (garden)" draws that location and holds a <see cref="LocationItem"/> for every item the tables
/// list (and no other), each with an appearance, and a carpet that unrolls; previews and avatars exist for every
/// name the tables use.
/// </summary>
public sealed class LocationArtTests
{
    private static readonly GameTables Tables = GameTables.LoadPackaged();

    public static TheoryData<int> LocationIds => new(Tables.Locations.Locations.Select(l => l.Id));

    [Theory]
    [MemberData(nameof(LocationIds))]
    public void Each_location_bundle_holds_an_item_for_every_item_of_the_tables_and_a_carpet(int locationId)
    {
        var bytes = LocationArt.Pack(locationId);
        Assert.NotNull(bytes);
        var types = LocationComponentTypes.CreateForGame();
        var read = new BundleReader(types.Names).Read(bytes, LocationBundle.BundleName(locationId));
        Assert.True(read.Bundle is not null, read.Error);
        var bundle = new AssetBundleMaterializer(types).Materialize(read.Bundle);
        var host = new HeadlessHost(new CapturedLog()).Host;

        var template = LocationController.GetAtlasFromBundle(bundle, LocationBundle.TemplateObjectName);
        Assert.NotNull(template);
        var location = host.Instantiate<Location>(template);

        Assert.Equal(locationId, location.Id);
        var tableIds = Tables.Locations.GetLocation(locationId)!.Items.Select(i => i.Id).Order().ToList();
        Assert.Equal(tableIds, location.items.Select(i => i.Id).Distinct().Order());
        Assert.Equal(tableIds, Tables.ItemsPreview.GetLocation(locationId)!.Items.Select(i => i.Id).Order());
        Assert.All(location.items, item => Assert.NotEmpty(item.animations));
        Assert.All(location.items, item => Assert.DoesNotContain(null, item.animations));

        // Each kind of appearance is used, and the carpet has its roll, its mask and the flat carpet.
        var kinds = location.items.SelectMany(i => i.animations).Select(a => a.GetType()).ToHashSet();
        Assert.Superset(new HashSet<Type> { typeof(FadeAnimation), typeof(MoveAnimation), typeof(ScaleAnimation), typeof(CarpetAnimation) }, kinds);
        var carpet = Assert.IsType<CarpetAnimation>(location.items.SelectMany(i => i.animations).First(a => a is CarpetAnimation));
        Assert.NotNull(carpet.carpet);
        Assert.NotNull(carpet.mask?.SceneObject.GetComponent<SpriteMask>()?.sprite);
        Assert.NotEqual(carpet.startMovePosition, carpet.endMovePosition);
        Assert.NotEqual(carpet.maskStartMovePosition, carpet.maskEndMovePosition);
        Assert.True(carpet.disappearInterval > 0);

        // Every item ends its appearance with a burst of sparkles, once.
        Assert.All(location.items, item => Assert.Single(item.animations, a => a.placedParticles is not null));
    }

    [Theory]
    [MemberData(nameof(LocationIds))]
    public void The_artworks_items_are_the_ones_the_preview_table_names(int locationId)
    {
        var names = Tables.ItemsPreview.GetLocation(locationId)!.Items.ToDictionary(i => i.Id, i => i.Name);

        Assert.Equal(names.OrderBy(n => n.Key), LocationArt.Items(locationId).ToDictionary(i => i.Id, i => i.Name).OrderBy(n => n.Key));
    }

    [Fact]
    public void Every_preview_and_avatar_the_tables_name_is_packaged()
    {
        var previews = LocationArt.PreviewNames.ToHashSet();
        var avatars = LocationArt.AvatarNames.ToHashSet();

        Assert.All(Tables.ItemsPreview.Locations.SelectMany(l => l.Items), i => Assert.Contains(i.Preview, previews));
        Assert.All(Tables.Locations.Locations, l => Assert.Contains(l.Avatar, avatars));
    }

    [Theory]
    [InlineData("Android/location_1", true)]
    [InlineData("Android/location_8", true)]
    [InlineData("Android/location_0", false)]
    [InlineData("Android/location_9", false)]
    [InlineData("Android/location_x", false)]
    [InlineData("iOS/location_2", false)]
    [InlineData("Android/location_2/extra", false)]
    public async Task The_embedded_store_makes_the_bundles_of_the_locations_there_are(string objectName, bool made)
    {
        var bytes = await new GeneratedBundleBuilder().BuildAsync(objectName, CancellationToken.None);

        Assert.Equal(made, bytes is not null);
        if (made)
            Assert.Equal(objectName[8..], new BundleReader(LocationComponentTypes.CreateForGame().Names).Read(bytes!, objectName[8..]).Bundle?.Name);
    }

    [Fact]
    public void A_preview_fits_its_square_and_shows_something_and_the_same_item_draws_the_same_bytes()
    {
        var png = LocationArt.RenderPreview(3, 7);

        var header = BundleImageCodec.ReadHeader(png);
        Assert.Equal(("png", LocationArt.PreviewSize, LocationArt.PreviewSize), header);
        Assert.Equal(png, LocationArt.RenderPreview("location_3_item_7"));
        Assert.Throws<ArgumentException>(() => LocationArt.RenderPreview("location_3_item_x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocationArt.RenderPreview(3, 99));
    }
}
