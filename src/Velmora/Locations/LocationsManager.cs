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

    private void RaiseProgressChanged(LocationContainer container) => ProgressChanged?.Invoke();
}
