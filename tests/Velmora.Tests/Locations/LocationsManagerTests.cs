using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Locations;
using Velmora.Tests.Core;

namespace Velmora.Tests.Locations;

[Collection(RegistryCollection.Name)]
public sealed class LocationsManagerTests : IDisposable
{
    private readonly DataSaver _dataSaver = new();

    public LocationsManagerTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_dataSaver);
    }

    public void Dispose() => ManagersHolder.Clear();

    [Fact]
    public void A_first_run_has_eight_locations_with_only_the_first_unlocked()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());

        Assert.Equal(Enumerable.Range(1, 8), locations.LocationContainers.Select(c => c.Id));
        Assert.Equal([true, false, false, false, false, false, false, false], locations.LocationContainers.Select(c => c.IsUnlocked()));
        Assert.All(locations.LocationContainers, c => Assert.Equal(0, c.CompletedItemsCount()));
        Assert.Equal(1, locations.SelectedLocationId);
        Assert.False(locations.IsAllLocationsCompleted());
        Assert.Same(locations.LocationContainers, locations.GetInstance());
    }

    [Fact]
    public void Items_are_recorded_in_purchase_order_and_a_repeated_purchase_neither_adds_nor_notifies()
    {
        var container = new LocationContainer(new LocationProgress { Id = 1, Unlocked = true });
        var heard = new List<string>();
        container.OnItemCompleted += id => heard.Add($"scene {id} count {container.CompletedItemsCount()}");
        container.OnItemCompleted += id => heard.Add($"tasks {id}");

        container.CompleteItem(3);
        container.CompleteItem(1);
        container.CompleteItem(3);

        Assert.Equal([3, 1], container.GetLocationProgress().Items);
        Assert.Equal(["scene 3 count 1", "tasks 3", "scene 1 count 2", "tasks 1"], heard);
        Assert.True(container.IsItemCompleted(1));
        Assert.False(container.IsItemCompleted(2));
    }

    [Fact]
    public void The_purchase_that_reaches_the_preview_count_completes_the_location_and_not_one_before()
    {
        var previews = GameTables.LoadPackaged().ItemsPreview;
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        var garden = locations.GetLocationContainer(1)!;
        var items = previews.GetLocation(1)!.Items;
        Assert.Equal(16, items.Count);

        foreach (var item in items.Take(15))
            garden.CompleteItem(item.Id);
        Assert.False(locations.IsSelectedLocationComplete(previews));

        garden.CompleteItem(items[0].Id);
        Assert.False(locations.IsSelectedLocationComplete(previews));

        garden.CompleteItem(items[15].Id);
        Assert.True(locations.IsSelectedLocationComplete(previews));
    }

    [Fact]
    public void Completing_location_two_selects_and_saves_three_while_choosing_one_afterwards_is_not_saved()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        var unlocked = new List<int>();
        var next = locations.GetLocationContainer(3)!;
        next.OnLocationUnlocked += unlocked.Add;

        locations.SelectLocation(2, false);
        var nextId = locations.SelectedLocationId + 1;
        locations.GetLocationContainer(nextId)!.UnlockLocation();
        locations.SelectLocation(nextId, true);
        locations.SelectLocation(1, false);

        Assert.Equal([3], unlocked);
        Assert.True(next.IsUnlocked());
        Assert.Equal(1, locations.SelectedLocationId);
        Assert.Equal(3, _dataSaver.GetData("SelectedLocationId", 0));
        Assert.Equal(3, new LocationsManager(locations.LocationContainers.ToList()).SelectedLocationId);
    }

    [Fact]
    public void Selecting_without_saving_writes_nothing_and_unlocking_twice_notifies_twice()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        var writes = 0;
        _dataSaver.OnDataUpdated += () => writes++;
        var heard = 0;
        locations.GetLocationContainer(1)!.OnLocationUnlocked += _ => heard++;

        locations.SelectLocation(5, false);
        locations.GetLocationContainer(1)!.UnlockLocation();
        locations.GetLocationContainer(1)!.UnlockLocation();

        Assert.Equal(5, locations.SelectedLocationId);
        Assert.Equal(0, writes);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void A_save_from_before_a_location_was_added_gets_a_locked_container_for_it_and_keeps_its_progress()
    {
        var saved = LocationsManager.CreateDefaultContainers().Take(3).ToList();
        saved[0].CompleteItem(4);
        var locations = new LocationsManager(saved);

        var added = locations.AddMissingLocations(GameTables.LoadPackaged().Locations);

        Assert.Equal(5, added);
        Assert.Equal(Enumerable.Range(1, 8), locations.LocationContainers.Select(c => c.Id));
        Assert.Equal([4], locations.GetLocationContainer(1)!.GetLocationProgress().Items);
        Assert.False(locations.GetLocationContainer(6)!.IsUnlocked());
        Assert.Equal(0, locations.AddMissingLocations(GameTables.LoadPackaged().Locations));
    }

    [Fact]
    public void Every_location_counts_as_completed_only_when_each_flag_is_set()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers().Take(2).ToList());
        var completed = new List<int>();
        foreach (var container in locations.LocationContainers)
            container.OnLocationCompleted += completed.Add;

        locations.GetLocationContainer(1)!.CompleteLocation();
        Assert.False(locations.IsAllLocationsCompleted());
        locations.GetLocationContainer(2)!.CompleteLocation();

        Assert.True(locations.IsAllLocationsCompleted());
        Assert.Equal([1, 2], completed);
        Assert.True(new LocationsManager().IsAllLocationsCompleted());
    }
}
