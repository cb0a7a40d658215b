using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;

namespace Velmora.UI.Windows;

/// <summary>
/// Every location as a page: its picture, name, progress and lock. The player pages with the arrows (or a drag) and
/// picks an unlocked location, which is selected for this run and shown by a reloaded main screen; the window closes
/// once that has loaded.
/// <para>
/// Opened with <c>[true]</c> after a location was completed (unlock mode) it takes no input: once the pages have
/// grown in it pages to the next location, has the main screen reloaded, opens that page's padlock and closes when
/// the padlock is gone, unlocking the location and selecting it for good. After the last location there is no next
/// one: the window says every area is finished instead and waits for the player to close it.
/// </para>
/// </summary>
public sealed class AreasWindow : UIWindow
{
    public PagedScrollView? scrollSnap;
    public Button? previousButton;
    public Button? nextButton;
    public Template? areaTemplate;
    public Transform? itemsHolder;
    public SpriteAtlas? locationsAtlas;
    public LocationsConfig? locationsConfig;
    public float areaItemsAppearanceDelay = 0.3f;
    public float areaItemsAppearanceInterval = 0.3f;
    public CanvasGroup? windowCanvasGroup;

    /// <summary>Shown instead of a page that does not exist: every area is finished.</summary>
    public SceneObject? finishedView;
    public string mainScreen = "MainScreen";

    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private readonly List<AreaItemView> _areaItems = [];
    private readonly Action<int> _pageChanged;
    private readonly Action _previous;
    private readonly Action _next;
    private readonly Action<int> _selected;
    private bool _unlockMode;
    private bool _chosen;

    public AreasWindow()
    {
        _pageChanged = OnPageChanged;
        _previous = () => scrollSnap?.PreviousPage();
        _next = () => scrollSnap?.NextPage();
        _selected = OnAreaSelected;
    }

    /// <summary>The pages, in table order.</summary>
    public IReadOnlyList<AreaItemView> AreaItems => _areaItems;

    public bool IsUnlockMode => _unlockMode;

    /// <summary>True when the window says every area is finished.</summary>
    public bool IsFinished => finishedView != null && finishedView.ActiveSelf;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        _unlockMode = args is { Length: > 0 } && args[0] is true;
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = !_unlockMode;
        finishedView?.SetActive(false);

        var locations = _locationsManager.Value;
        var tweens = Host.Tweens;
        var appearance = tweens.Sequence().SetLink(SceneObject);
        var selectedPage = 0;
        foreach (var location in locationsConfig?.Locations ?? [])
        {
            if (areaTemplate == null)
                break;
            var view = Host.Instantiate(areaTemplate, itemsHolder).GetComponent<AreaItemView>()
                ?? throw new InvalidOperationException("[AreasWindow] the area template has no AreaItemView");
            view.Transform.LocalScale = TweenShortcuts.PlaneScale(0f);
            view.SetId(location.Id);
            view.SetNameLabel(Localization.Localize(location.Name));
            view.SetBackground(locationsAtlas?.GetSprite(location.Avatar));
            var container = locations.GetLocationContainer(location.Id);
            view.SetLockedView(container is null || !container.IsUnlocked());
            view.UpdateProgress(container?.CompletedItemsCount() ?? 0, location.Items.Count);
            view.OnSelected += _selected;
            if (location.Id == locations.SelectedLocationId)
                selectedPage = _areaItems.Count;
            appearance.Insert(areaItemsAppearanceDelay + areaItemsAppearanceInterval * _areaItems.Count, tweens.Scale(view.Transform, 1f, 0.3));
            _areaItems.Add(view);
        }

        if (scrollSnap != null)
        {
            scrollSnap.StartingPage = selectedPage;
            scrollSnap.OnPageChanged.AddListener(_pageChanged);
        }

        previousButton?.OnClick.AddListener(_previous);
        nextButton?.OnClick.AddListener(_next);
        ShowPageButtons(selectedPage);

        if (_unlockMode)
            appearance.AppendCallback(UnlockNext);
        else if (locations.LocationContainers.Count > 0 && locations.IsAllLocationsCompleted())
            finishedView?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        scrollSnap?.OnPageChanged.RemoveListener(_pageChanged);
        previousButton?.OnClick.RemoveListener(_previous);
        nextButton?.OnClick.RemoveListener(_next);
        foreach (var view in _areaItems)
            view.OnSelected -= _selected;
        base.OnDestroy();
    }

    private void OnPageChanged(int page) => ShowPageButtons(page);

    private void ShowPageButtons(int page)
    {
        previousButton?.SceneObject.SetActive(page > 0);
        nextButton?.SceneObject.SetActive(page < _areaItems.Count - 1);
    }

    private void OnAreaSelected(int id)
    {
        if (_chosen || IsClosing || _unlockMode)
            return;
        var container = _locationsManager.Value.GetLocationContainer(id);
        if (container is null || !container.IsUnlocked())
            return;
        _chosen = true;
        if (windowCanvasGroup != null)
            windowCanvasGroup.Interactable = false;
        _locationsManager.Value.SelectLocation(id, false);
        LoadSceneThenClose(mainScreen);
    }

    // The location after the completed one: its page, the reload behind the window, its padlock, and the unlock itself.
    private void UnlockNext()
    {
        if (IsClosing)
            return;
        var locations = _locationsManager.Value;
        var next = locations.SelectedLocationId + 1;
        var index = _areaItems.FindIndex(v => v.Id == next);
        var container = locations.GetLocationContainer(next);
        if (index < 0 || container is null)
        {
            // There is no next location: say so, and let the player close the window.
            Log.Info($"[AreasWindow] location {locations.SelectedLocationId} was the last one; every area is finished");
            finishedView?.SetActive(true);
            if (windowCanvasGroup != null)
                windowCanvasGroup.Interactable = true;
            return;
        }

        scrollSnap?.GoToPage(index);
        Host.Scenes.LoadScene(mainScreen);
        _areaItems[index].Unlock().OnComplete(Close);
        container.UnlockLocation();
        locations.SelectLocation(next, true);
    }
}
