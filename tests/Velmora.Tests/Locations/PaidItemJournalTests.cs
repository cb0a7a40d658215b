using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Locations;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Locations;

[Collection(RegistryCollection.Name)]
public sealed class PaidItemJournalTests : IDisposable
{
    private static readonly LocationsConfig Table = GameTables.LoadPackaged().Locations;

    private readonly DataSaver _saver = new();

    // The locations keep their selection in the registered keyed store.
    public PaidItemJournalTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_saver);
    }

    public void Dispose() => ManagersHolder.Clear();

    [Fact]
    public void A_paid_item_not_yet_recorded_is_recorded_once_and_crossed_out()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        PaidItemJournal.Write(_saver, 1, 2);

        var first = PaidItemJournal.Resume(_saver, locations, Table, new CapturedLog());
        var second = PaidItemJournal.Resume(_saver, locations, Table, new CapturedLog());

        Assert.Equal((2, (int?)null), (first!.Value, second));
        Assert.Equal([2], locations.GetLocationContainer(1)!.GetLocationProgress().Items);
        Assert.False(_saver.HasKey(PaidItemJournal.Key));
    }

    [Fact]
    public void An_item_recorded_already_is_not_recorded_twice()
    {
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        locations.GetLocationContainer(1)!.CompleteItem(2);
        PaidItemJournal.Write(_saver, 1, 2);

        Assert.Null(PaidItemJournal.Resume(_saver, locations, Table, new CapturedLog()));
        Assert.Equal([2], locations.GetLocationContainer(1)!.GetLocationProgress().Items);
        Assert.False(_saver.HasKey(PaidItemJournal.Key));
    }

    // A damaged save: the entry is dropped with a warning and no location changes.
    [Theory]
    [InlineData("location 9 (no such location)", 9, 1)]
    [InlineData("item 9999 (not in the table)", 1, 9999)]
    [InlineData("no item field", 1, null)]
    [InlineData("an int, not a map", null, null)]
    public void An_entry_that_names_no_item_of_the_tables_is_dropped_with_a_warning(string what, int? location, int? item)
    {
        if (location is null)
            _saver.PutData(PaidItemJournal.Key, 5);
        else
            _saver.PutData(PaidItemJournal.Key, item is null
                ? new Dictionary<string, int> { ["location"] = location.Value }
                : new Dictionary<string, int> { ["location"] = location.Value, ["item"] = item.Value });
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        var log = new CapturedLog();

        Assert.Null(PaidItemJournal.Resume(_saver, locations, Table, log));
        Assert.All(locations.LocationContainers, c => Assert.Empty(c.GetLocationProgress().Items));
        Assert.False(_saver.HasKey(PaidItemJournal.Key), what);
        Assert.Single(log.At(Velmora.Engine.Platform.LogLevel.Warning));
    }
}
