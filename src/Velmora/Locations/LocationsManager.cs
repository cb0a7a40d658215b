using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;

namespace Velmora.Locations;

/// <summary>
/// Owns every location's progress (saved as the container list) and the selected location
/// (in <see cref="DataSaver"/>). Main thread only.
/// </summary>
public sealed class LocationsManager : IManager, IDataSaveContainer
{
    public const string SelectedLocationIdKey = DataSaver.SelectedLocationIdKey;

    /// <summary>Where a paid task waits for its item to be recorded (see <see cref="NotePaidItem"/>).</summary>
    public const string PaidTaskKey = DataSaver.PaidTaskKey;

    private readonly List<LocationContainer> _locationContainers;
    private readonly ManagerReference<DataSaver> _dataSaver = new();

    public LocationsManager()
        : this([])
    {
    }

    /// <summary>Keeps <paramref name="containers"/> itself (it is the saved list) and reads the selection; the keyed store must be registered.</summary>
    public LocationsManager(List<LocationContainer> containers)
    {
        _locationContainers = containers;
        foreach (var container in containers)
            container.ProgressChanged += RaiseProgressChanged;
        SelectedLocationId = _dataSaver.Value.GetData(SelectedLocationIdKey, 1);
        RecordPaidItem();
    }

    public int SelectedLocationId { get; private set; }

    /// <summary>Raised after any location's progress changed (an item bought, a location unlocked or completed).</summary>
    public event Action? ProgressChanged;

    public IReadOnlyList<LocationContainer> LocationContainers => _locationContainers;

    /// <summary>The first-run list: locations 1 to 8, only the first unlocked, nothing bought.</summary>
    public static List<LocationContainer> CreateDefaultContainers()
    {
        var containers = new List<LocationContainer>(LocationsConfig.DefaultLocationCount);
        for (var id = 1; id <= LocationsConfig.DefaultLocationCount; id++)
            containers.Add(new LocationContainer(new LocationProgress { Id = id, Unlocked = id == 1, Completed = false }));
        return containers;
    }

    public LocationContainer? GetLocationContainer(int id)
    {
        foreach (var container in _locationContainers)
        {
            if (container.Id == id)
                return container;
        }
        return null;
    }

    public void AddLocationContainer(LocationContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _locationContainers.Add(container);
        container.ProgressChanged += RaiseProgressChanged;
    }

    /// <summary>
    /// Appends a locked, empty container for every table location the saved list lacks (a save made
    /// before the location was added), so unlocking "id + 1" always finds one. Existing progress is untouched.
    /// Returns how many were added.
    /// </summary>
    public int AddMissingLocations(LocationsConfig locations)
    {
        var added = 0;
        foreach (var location in locations.Locations)
        {
            if (GetLocationContainer(location.Id) is not null)
                continue;
            AddLocationContainer(new LocationContainer(new LocationProgress { Id = location.Id }));
            added++;
        }
        return added;
    }

    /// <summary>
    /// Whether the selected location is complete: as many items bought as its preview entry lists
    /// (the preview table, not the location table, decides). False without a container or preview entry.
    /// </summary>
    public bool IsSelectedLocationComplete(LocationsItemsPreviewConfig previews)
    {
        var container = GetLocationContainer(SelectedLocationId);
        var preview = previews.GetLocation(SelectedLocationId);
        return container is not null && preview is not null && container.CompletedItemsCount() == preview.Items.Count;
    }

    public bool IsAllLocationsCompleted() => _locationContainers.All(c => c.IsCompleted());

    /// <summary>Selects <paramref name="id"/>; with <paramref name="save"/> the choice also survives a restart.</summary>
    public void SelectLocation(int id, bool save)
    {
        SelectedLocationId = id;
        if (save)
            _dataSaver.Value.PutData(SelectedLocationIdKey, id);
    }

    public object GetInstance() => _locationContainers;

    /// <summary>
    /// Notes that an item of <paramref name="locationId"/> is paid for and about to be recorded. The note goes into the
    /// keyed store, so it is saved with the price: a run that ends (however) before the item is recorded records it at
    /// the next start.
    /// </summary>
    public void NotePaidItem(int locationId, int itemId) =>
        _dataSaver.Value.PutData(PaidTaskKey, new Dictionary<string, int> { ["location"] = locationId, ["item"] = itemId });

    /// <summary>The paid item is recorded (or given up): its note goes.</summary>
    public void ClearPaidItem() => _dataSaver.Value.RemoveData(PaidTaskKey);

    // A price paid in an earlier run whose item was never recorded: record it now.
    private void RecordPaidItem()
    {
        var note = _dataSaver.Value.GetData<Dictionary<string, int>?>(PaidTaskKey, null);
        if (note is null)
            return;
        ClearPaidItem();
        if (!note.TryGetValue("location", out var locationId) || !note.TryGetValue("item", out var itemId)
            || GetLocationContainer(locationId) is not { } container)
            return;
        container.CompleteItem(itemId);
    }

    private void RaiseProgressChanged(LocationContainer container) => ProgressChanged?.Invoke();
}
