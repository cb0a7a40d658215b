using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.UI.Animations;

namespace Velmora.Locations;

/// <summary>
/// Starts the completion sequence of the main screen's location: when its last item is recorded, and when the screen
/// is set up and an earlier completion was cut short (the game closed between the last item and the next location's
/// unlock). At set-up, with nothing under way:
/// <list type="bullet">
/// <item>every item bought, not completed: the whole completion runs again (its reward was never paid: the reward and
/// the completed flag are saved together);</item>
/// <item>completed, the next location still locked: only the areas window in unlock mode;</item>
/// <item>every item bought, not completed, the next location unlocked already: it was paid before the flag was kept,
/// so it is only marked completed.</item>
/// </list>
/// While a completion runs (also one begun on an earlier main screen, before a reload) the UI row stays hidden.
/// </summary>
public sealed class LocationCompletionStarter : Component
{
    public LocationCompletedAnimation? locationCompletedAnimation;
    public LocationsItemsPreviewConfig? previewConfig;

    /// <summary>The UI row, hidden while the completion runs.</summary>
    public List<PanelAnimation> uiPanels = [];

    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private readonly Action<int> _itemCompleted;
    private LocationContainer? _container;

    public LocationCompletionStarter() => _itemCompleted = OnItemCompleted;

    protected override void Start()
    {
        var locations = _locationsManager.Value;
        _container = locations.GetLocationContainer(locations.SelectedLocationId);
        if (_container is not null)
            _container.OnItemCompleted += _itemCompleted;
        Resume();
    }

    protected override void OnDestroy()
    {
        if (_container is not null)
            _container.OnItemCompleted -= _itemCompleted;
        _container = null;
    }

    /// <summary>Picks up what an interrupted completion left undone (see the class summary); does nothing otherwise.</summary>
    public void Resume()
    {
        if (LocationCompletionRun.Current is not null)
        {
            // Begun before this screen was loaded: it goes on.
            Run(null);
            return;
        }

        var locations = _locationsManager.Value;
        var id = locations.SelectedLocationId;
        var container = locations.GetLocationContainer(id);
        if (container is null || previewConfig is null || !locations.IsSelectedLocationComplete(previewConfig))
            return;
        var next = locations.GetLocationContainer(id + 1);
        if (!container.IsCompleted())
        {
            if (next is not null && next.IsUnlocked())
            {
                Log.Info($"[LocationCompletionStarter] location {id} led to location {id + 1} already; it is marked completed");
                container.CompleteLocation();
                return;
            }

            Log.Info($"[LocationCompletionStarter] location {id} has every item but was not completed: its completion runs again");
            Run(c => c.Play());
            return;
        }

        if (next is not null && !next.IsUnlocked())
        {
            Log.Info($"[LocationCompletionStarter] location {id} is completed but location {id + 1} is still locked");
            Run(c => c.PlayUnlock());
        }
    }

    private void OnItemCompleted(int itemId)
    {
        var locations = _locationsManager.Value;
        if (_container is null || _container.IsCompleted() || previewConfig is null || !locations.IsSelectedLocationComplete(previewConfig))
            return;
        Run(c => c.Play());
    }

    private void Run(Action<LocationCompletedAnimation>? start)
    {
        foreach (var panel in uiPanels)
            panel.Disappear();
        var show = OwnedCallback.Bind(this, ShowUi);
        if (start is not null && locationCompletedAnimation != null)
        {
            locationCompletedAnimation.OnCompleted += show;
            start(locationCompletedAnimation);
            return;
        }

        if (LocationCompletionRun.Current is { } run)
            run.Finished += show;
        else
            ShowUi();
    }

    private void ShowUi()
    {
        foreach (var panel in uiPanels)
            panel.Appear();
    }
}
