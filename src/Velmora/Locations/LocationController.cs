using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Assets;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Locations;

/// <summary>
/// Shows the selected location on the main screen: finds its artwork (shipped with the scene, already
/// loaded, or downloaded as "location_{id}"), makes it a child of this object and sets it up with the
/// location's progress. While the artwork downloads, and after a failed download, <see cref="State"/>
/// says so for the view; <see cref="Retry"/> asks again.
/// </summary>
public sealed class LocationController : Component
{
    /// <summary>Location artwork available without a download.</summary>
    public List<Template> locations = [];

    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private Location? _currentLocation;
    private Routine? _download;
    private LocationLoadState _state;
    private BundleLoadError? _loadError;

    /// <summary>Raised whenever <see cref="State"/> changes, with the new state.</summary>
    public event Action<LocationLoadState>? StateChanged;

    /// <summary>The location shown; null until set-up finishes.</summary>
    public Location? CurrentLocation => _currentLocation;

    public LocationLoadState State => _state;

    /// <summary>Why the artwork could not be had, while <see cref="State"/> is <see cref="LocationLoadState.Failed"/>.</summary>
    public BundleLoadError? LoadError => _loadError;

    /// <summary>The location this screen shows (read from the selection at set-up).</summary>
    public int LocationId { get; private set; }

    /// <summary>Download services; null uses the ones the start-up gave <see cref="WebLoader"/>.</summary>
    public BundleLoadServices? DownloadServices { get; set; }

    /// <summary>
    /// The template named <paramref name="path"/> in <paramref name="bundle"/> when its root carries a
    /// <see cref="Location"/>; otherwise null.
    /// </summary>
    public static Template? GetAtlasFromBundle(AssetBundle? bundle, string path)
    {
        var template = bundle?.GetTemplate(path);
        return template is not null && LocationOf(template) is not null ? template : null;
    }

    /// <summary>Asks the current location to show item <paramref name="id"/> with its appearance.</summary>
    public void ShowItem(int id) => _currentLocation?.UnlockItem(id);

    /// <summary>After a failed download: tries again. Does nothing in any other state.</summary>
    public void Retry()
    {
        if (_state == LocationLoadState.Failed)
            SetUp();
    }

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        LocationId = _locationsManager.Value.SelectedLocationId;
        var id = LocationId;
        if (locations.FirstOrDefault(t => LocationOf(t)?.id == id) is { } shipped)
        {
            Create(shipped);
            return;
        }

        _loadError = null;
        SetState(LocationLoadState.Loading);
        BundleLoadError? failure = null;
        _download = LocationArtLoader.Load(this, id, template =>
        {
            _download = null;
            if (template is not null)
                Create(template);
            else
                Fail(failure ?? new BundleLoadError(BundleLoadErrorKind.BadContent, $"no artwork for location {id}"));
        }, DownloadServices, error => failure = error);
    }

    private void Create(Template template)
    {
        var container = _locationsManager.Value.GetLocationContainer(LocationId);
        if (container is null)
        {
            Fail(new BundleLoadError(BundleLoadErrorKind.NotAvailable, $"location {LocationId} has no saved progress"));
            return;
        }

        var instance = Host.Instantiate(template, Transform);
        var location = instance.GetComponent<Location>();
        if (location is null || location.id != LocationId)
        {
            Host.Destroy(instance);
            var holds = location is null ? "no location" : $"the artwork of location {location.id}";
            Fail(new BundleLoadError(BundleLoadErrorKind.BadContent, $"{template.Name} for location {LocationId} holds {holds}"));
            return;
        }

        location.Initialize(container);
        _currentLocation = location;
        SetState(LocationLoadState.Ready);
    }

    private void Fail(BundleLoadError error)
    {
        _loadError = error;
        Log.Error($"[LocationController] the artwork of location {LocationId} could not be loaded ({error.Kind}: {error.Message})");
        SetState(LocationLoadState.Failed);
    }

    private void SetState(LocationLoadState state)
    {
        _state = state;
        StateChanged?.Invoke(state);
    }

    // A detached copy answers which location a template draws; it never comes alive.
    private static Location? LocationOf(Template template) => template.Build().GetComponent<Location>();
}
