using Velmora.Engine.Scenes;

namespace Velmora.Locations;

/// <summary>
/// The root of a location's artwork: its items, shown as the location's progress says. Items bought while
/// the location is on screen appear with their animations; bought ones are restored in their final state.
/// </summary>
public sealed class Location : Component
{
    public int id;
    public List<LocationItem> items = [];

    private LocationContainer? _locationContainer;

    /// <summary>Raised each time one animation of a newly shown item ends. Nothing in the game listens.</summary>
    public event Action? OnItemOpened;

    public int Id => id;

    /// <summary>The progress this location shows, once set up.</summary>
    public LocationContainer? Container => _locationContainer;

    /// <summary>Shows every bought item at once, hides the rest, and from now on shows items as they are bought.</summary>
    public void Initialize(LocationContainer locationContainer)
    {
        ArgumentNullException.ThrowIfNull(locationContainer);
        if (_locationContainer is not null)
            _locationContainer.OnItemCompleted -= UnlockItem;
        _locationContainer = locationContainer;
        locationContainer.OnItemCompleted += UnlockItem;
        foreach (var item in items)
        {
            if (item is null)
                continue;
            if (locationContainer.IsItemCompleted(item.id))
                item.Show(true, null);
            else
                item.Hide();
        }
    }

    /// <summary>Shows every item with this id with its appearance.</summary>
    public void UnlockItem(int itemId)
    {
        Log.Info("[UnlockItem] itemId = " + itemId);
        foreach (var item in items)
        {
            if (item is not null && item.id == itemId)
                item.Show(false, RaiseItemOpened);
        }
    }

    protected override void OnDestroy()
    {
        if (_locationContainer is not null)
            _locationContainer.OnItemCompleted -= UnlockItem;
        _locationContainer = null;
    }

    private void RaiseItemOpened() => OnItemOpened?.Invoke();
}
