using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Locations;

namespace Velmora.Tests.Locations;

/// <summary>A location's items against its saved progress: restored at set-up, shown as they are bought.</summary>
public sealed class LocationItemsTests
{
    private readonly LocationStage _stage = new();
    private readonly List<Vector3> _particles = [];

    /// <summary>A live location with one item per id (in that order), each with a fade (0.5 s delay, 0.5 s) that bursts particles.</summary>
    private Location Build(params int[] itemIds)
    {
        var root = new SceneObject("location (garden)");
        var location = root.AddComponent<Location>();
        location.id = 1;
        var sparkles = new Template("sparkles", fx =>
        {
            fx.AddComponent<ParticleSystem>().playOnAwake = false;
            fx.AddComponent<BurstProbe>().Seen = _particles;
        });
        var n = 0;
        foreach (var id in itemIds)
        {
            var obj = new SceneObject($"item {id} #{n++}");
            obj.Transform.SetParent(root.Transform, worldPositionStays: false);
            obj.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(4, 4, name: obj.Name), new Vector2(0.5f));
            var item = obj.AddComponent<LocationItem>();
            item.id = id;
            var fade = obj.AddComponent<FadeAnimation>();
            fade.Reset();
            fade.placedParticles = sparkles;
            item.animations.Add(fade);
            location.items.Add(item);
        }

        _stage.Host.Spawn(root);
        return location;
    }

    private static LocationContainer Progress(params int[] bought) =>
        new(new LocationProgress { Id = 1, Unlocked = true, Items = [.. bought] });

    private static float Alpha(LocationItem item) => item.SceneObject.GetComponent<SpriteRenderer>()!.color.A;

    [Fact]
    public void At_set_up_bought_items_show_in_their_final_state_and_the_rest_are_hidden()
    {
        var location = Build(1, 2, 3, 4, 5);

        location.Initialize(Progress(2, 4));

        Assert.Equal([false, true, false, true, false], location.items.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal(1f, Alpha(location.items[1]));
        _stage.Advance(1.5);
        Assert.Empty(_particles);
    }

    [Fact]
    public void A_bought_item_appears_with_every_part_that_carries_its_id_and_the_line_is_logged()
    {
        var location = Build(1, 3, 2, 3);
        var container = Progress();
        location.Initialize(container);
        var opened = 0;
        location.OnItemOpened += () => opened++;

        container.CompleteItem(3);

        Assert.Contains("[UnlockItem] itemId = 3", _stage.Log.Lines);
        Assert.Equal([false, true, false, true], location.items.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal(0f, Alpha(location.items[1]));
        _stage.Advance(1.0);
        Assert.Equal(2, opened);
        Assert.Equal(1f, Alpha(location.items[3]));
    }

    [Fact]
    public void A_bought_id_without_an_item_in_the_artwork_shows_nothing()
    {
        var location = Build(1, 2);
        var container = Progress();
        location.Initialize(container);

        container.CompleteItem(9);
        _stage.Advance(1.0);

        Assert.All(location.items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.Empty(_particles);
    }

    /// <summary>
    /// The purchase shows the item through the progress notification and, in the same frame, once more through
    /// the main screen: the second show must not restart the appearance or burst the particles again; nor must
    /// a show while the item is still appearing.
    /// </summary>
    [Fact]
    public void An_item_shown_twice_appears_once_and_bursts_its_particles_once()
    {
        var location = Build(1, 2);
        var container = Progress();
        location.Initialize(container);
        var opened = 0;
        location.OnItemOpened += () => opened++;

        container.CompleteItem(2);
        location.UnlockItem(2);
        _stage.Advance(0.6);
        Assert.Equal(LocationStage.OutBack(0.2), Alpha(location.items[1]), 1e-4f);
        location.UnlockItem(2);

        Assert.Equal(LocationStage.OutBack(0.2), Alpha(location.items[1]), 1e-4f);
        _stage.Advance(0.4);
        Assert.Equal(1f, Alpha(location.items[1]));
        _stage.Advance(1.0);
        Assert.Single(_particles);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_show_of_an_item_already_in_place_does_nothing()
    {
        var location = Build(1, 2);
        location.Initialize(Progress(1));

        location.UnlockItem(1);
        _stage.Advance(1.5);

        Assert.Equal(1f, Alpha(location.items[0]));
        Assert.Empty(_particles);
    }

    [Fact]
    public void A_hidden_item_stops_appearing_and_can_appear_again()
    {
        var location = Build(1);
        var item = location.items[0];
        location.Initialize(Progress());
        var ends = 0;

        item.Show(false, () => ends++);
        _stage.Advance(0.75);
        item.Hide();
        _stage.Advance(0.5);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Equal(0, ends);

        item.Show(false, () => ends++);
        _stage.Advance(1.0);
        Assert.Equal(1, ends);
        Assert.Equal(1f, Alpha(item));
    }

    [Fact]
    public void A_destroyed_location_no_longer_listens_to_the_progress()
    {
        var location = Build(1, 2);
        var container = Progress();
        location.Initialize(container);

        _stage.Host.Destroy(location.SceneObject);
        _stage.Advance(LocationStage.Frame);
        container.CompleteItem(2);

        Assert.DoesNotContain("[UnlockItem] itemId = 2", _stage.Log.Lines);
    }

    private sealed class BurstProbe : Component
    {
        public List<Vector3>? Seen;

        protected override void Start() => Seen?.Add(Transform.Position);
    }
}
