using System.Globalization;
using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Locations;
using Velmora.Tutorial;
using Velmora.UI.Animations;

namespace Velmora.UI.Windows;

/// <summary>
/// The tasks of the selected location: the first items of its task order not bought yet, at most
/// <see cref="itemsShowLimit"/> at a time, each with its picture, title and price. Buying one takes the price, plays
/// the purchase effect, records the item (the location shows it), closes the window and tells the main screen.
/// Without the price it opens "NoStarsWindow" and closes.
/// <para>
/// Arguments: [action taking the bought item's id, action taking whether the location is now complete]. The second
/// hears from the window exactly once: false when it closes without a purchase, or during the recording of a purchase.
/// From the first <c>Close()</c> on, and during a purchase, no task can be bought.
/// </para>
/// <para>
/// A price paid is never lost: if the window goes (or the game quits) while the effect still plays, the item is
/// recorded then.
/// </para>
/// </summary>
public sealed class TasksWindow : UIWindow
{
    /// <summary>The tutorial whose current node decides what the window offers.</summary>
    public const int TutorialId = 1;

    /// <summary>While the current node of the tutorial is at most this, only the first task shows.</summary>
    public const int SingleTaskLastNodeId = 5;

    /// <summary>While this node is current, every task's button also completes it.</summary>
    public const int TaskButtonNodeId = 7;

    public Transform? tasksHolder;
    public Template? taskItemTemplate;
    public LocationsItemsPreviewConfig? previewConfig;
    public LocationsConfig? locationsConfig;

    /// <summary>The task title's term; {0} is the item's name in the player's language.</summary>
    public string itemTextTemplate = "Place {0}";

    public CanvasGroup? canvasGroup;
    public Image? headerBackground;
    public SpriteAtlas? locationsAtlas;

    /// <summary>Item pictures by the preview table's <c>preview</c> name.</summary>
    public SpriteAtlas? previewsAtlas;

    public int itemsShowLimit = 2;
    public float itemsScaleInterval = 0.15f;
    public Vector3 itemHiddenScale = Vector3.Zero;
    public Vector3 itemVisibleScale = Vector3.One;
    public float itemScaleDuration = 0.3f;
    public AreaProgressView? areaProgressView;

    /// <summary>"3/16" beside the progress bar (optional).</summary>
    public Label? progressLabel;

    public string progressTextTemplate = "{0}/{1}";
    public PurchaseTaskAnimation? purchaseTaskAnimation;
    public Transform? startCurrencyIconPosition;
    public AudioClip? taskCompletedAudioClip;

    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly ManagerReference<AudioManager> _audioManager = new();
    private readonly ManagerReference<TutorialManager> _tutorialManager = new();
    private readonly List<TaskItemView> _views = [];
    private readonly Action<int> _itemCompleted;
    private readonly Action _quitting;
    private Action<int>? _callback;
    private bool _applyClosedWindowCallback;
    private Action<bool>? _windowClosedCallback;
    private LocationContainer? _container;
    private LocationItemsPreviewConfig? _preview;
    private int? _paidItem;
    private ApplicationEvents? _application;
    private bool _handlerRan;

    public TasksWindow()
    {
        _itemCompleted = OnItemCompleted;
        _quitting = RecordPaidItem;
    }

    /// <summary>The task rows, in the order offered (hidden ones included).</summary>
    public IReadOnlyList<TaskItemView> Views => _views;

    /// <summary>True from the press that paid for a task until its item is recorded.</summary>
    public bool IsPurchasing => _paidItem.HasValue;

    public override void Open(IWindowsManager windowsManager, object[] args)
    {
        base.Open(windowsManager, args);
        _callback = Argument<Action<int>>(args, 0);
        _windowClosedCallback = Argument<Action<bool>>(args, 1);
        _applyClosedWindowCallback = _windowClosedCallback != null;

        var locations = _locationsManager.Value;
        _container = locations.GetLocationContainer(locations.SelectedLocationId);
        _preview = _container is null ? null : previewConfig?.GetLocation(_container.Id);
        var location = _container is null ? null : locationsConfig?.GetLocation(_container.Id);
        if (headerBackground != null && location != null && locationsAtlas?.GetSprite(location.Avatar) is { } avatar)
            headerBackground.Sprite = avatar;
        if (_container is null || _preview is null || location is null)
        {
            Log.Error($"[TasksWindow] location {locations.SelectedLocationId} has no progress, task order or price table; nothing is offered");
            return;
        }

        CreateViews(location);
        var appear = Host.Tweens.Sequence().SetLink(this);
        for (var k = 0; k < _views.Count; k++)
            appear.Insert(itemsScaleInterval * (k + 1), Host.Tweens.Scale(_views[k].Transform, itemVisibleScale, itemScaleDuration));
        ApplyTutorial();

        var bought = _container.CompletedItemsCount();
        areaProgressView?.SetValue(bought, location.Items.Count, false);
        if (progressLabel != null)
            progressLabel.Text = string.Format(CultureInfo.InvariantCulture, progressTextTemplate, bought, location.Items.Count);
    }

    protected override void OnClosing()
    {
        if (!_applyClosedWindowCallback || _windowClosedCallback is null)
            return;
        _applyClosedWindowCallback = false;
        _windowClosedCallback(false);
    }

    protected override void OnDestroy()
    {
        // Gone before the effect ended (closed by key, or its object removed): the item was paid for.
        RecordPaidItem();
        StopWatchingQuit();
        if (_container is not null)
            _container.OnItemCompleted -= _itemCompleted;
        base.OnDestroy();
    }

    private void CreateViews(LocationConfig location)
    {
        if (taskItemTemplate == null)
            return;
        foreach (var preview in _preview!.Items)
        {
            if (_views.Count >= itemsShowLimit)
                break;
            if (_container!.IsItemCompleted(preview.Id))
                continue;
            var item = location.Items.FirstOrDefault(i => i.Id == preview.Id);
            if (item is null)
            {
                Log.Error($"[TasksWindow] item {preview.Id} of location {location.Id} has no price; it is not offered");
                continue;
            }

            var copy = Host.Instantiate(taskItemTemplate, tasksHolder ?? Transform);
            var view = copy.GetComponent<TaskItemView>();
            if (view is null)
            {
                Host.Destroy(copy);
                continue;
            }

            view.SetAvatar(previewsAtlas?.GetSprite(preview.Preview));
            var title = string.Format(CultureInfo.InvariantCulture, Localization.Localize(itemTextTemplate), Localization.Localize(preview.Name));
            view.SetTitleLabel(title);
            view.SetPriceLabel(item.Price.ToString(CultureInfo.InvariantCulture));
            view.Transform.LocalScale = itemHiddenScale;
            view.OnSelected += () => OnTaskSelected(view, item);
            _views.Add(view);
        }
    }

    // Early in the first run only the first task is offered; at the node that teaches where stars come from, a
    // task's press also completes that node.
    private void ApplyTutorial()
    {
        if (!ManagersHolder.Contains<TutorialManager>())
            return;
        var tutorial = _tutorialManager.Value;
        var node = tutorial.GetCurrentTutorialNode(TutorialId);
        if (node is null)
            return;
        if (node.Id <= SingleTaskLastNodeId)
        {
            for (var k = 1; k < _views.Count; k++)
                _views[k].SceneObject.SetActive(false);
        }

        if (node.Id != TaskButtonNodeId)
            return;
        foreach (var view in _views)
        {
            var member = view.SceneObject.AddComponent<TutorialButton>();
            member.SetTutorialId(TutorialId);
            member.SetId(TaskButtonNodeId);
            member.SetButton(view.SelectButton);
            member.Clear();
            member.Initialize();
        }
    }

    private void OnTaskSelected(TaskItemView view, ItemConfig item)
    {
        if (IsClosing || _paidItem.HasValue || _container is null || view.IsDestroyed)
            return;
        var wallet = _wallet.Value;
        if (wallet.GetCurrency(item.CurrencyType) < item.Price)
        {
            _windowsManager.Value.Open(WindowKeys.NoStarsWindow, []);
            Close();
            return;
        }

        wallet.DecreaseCurrency(item.CurrencyType, item.Price);
        // Written in the same frame as the payment, so no save holds the price without what it bought.
        if (ManagersHolder.Contains<DataSaver>())
            PaidItemJournal.Write(ManagersHolder.GetManager<DataSaver>(), _container.Id, item.Id);
        _paidItem = item.Id;
        WatchQuit();
        if (canvasGroup != null)
            canvasGroup.Interactable = false;
        if (taskCompletedAudioClip != null && ManagersHolder.Contains<AudioManager>())
            _audioManager.Value.Play(taskCompletedAudioClip, AudioType.Sound, false, 1f);

        var start = startCurrencyIconPosition?.Position ?? Transform.Position;
        var timeline = purchaseTaskAnimation?.Play(0, 0, start, view.CurrencyIconPosition);
        if (timeline is null)
            CompletePurchase();
        else
            timeline.OnComplete(CompletePurchase);
    }

    // The end of a purchase, in this order: listen for the record, stop the close from reporting, record (the location
    // shows the item, then this window reports), close, and hand the item to the main screen.
    private void CompletePurchase()
    {
        if (_paidItem is not { } itemId || _container is null)
            return;
        _paidItem = null;
        StopWatchingQuit();
        _handlerRan = false;
        _container.OnItemCompleted += _itemCompleted;
        _applyClosedWindowCallback = false;
        _container.CompleteItem(itemId);
        ClearPaidItem();
        if (!_handlerRan)
        {
            // Recorded before (it was not offered twice, but a record is never repeated): still report once.
            _container.OnItemCompleted -= _itemCompleted;
            _windowClosedCallback?.Invoke(IsLocationComplete());
        }

        Close();
        _callback?.Invoke(itemId);
    }

    private void OnItemCompleted(int itemId)
    {
        _handlerRan = true;
        _container!.OnItemCompleted -= _itemCompleted;
        _windowClosedCallback?.Invoke(IsLocationComplete());
    }

    private bool IsLocationComplete() => _preview is not null && _container is not null && _preview.Items.Count == _container.CompletedItemsCount();

    private void RecordPaidItem()
    {
        if (_paidItem is not { } itemId || _container is null)
            return;
        _paidItem = null;
        StopWatchingQuit();
        _applyClosedWindowCallback = false;
        Log.Info($"[TasksWindow] item {itemId} was paid for; recorded before its effect ended");
        _container.CompleteItem(itemId);
        ClearPaidItem();
    }

    private static void ClearPaidItem()
    {
        if (ManagersHolder.Contains<DataSaver>())
            PaidItemJournal.Clear(ManagersHolder.GetManager<DataSaver>());
    }

    private void WatchQuit()
    {
        if (!ManagersHolder.Contains<GameEnvironment>())
            return;
        _application = ManagersHolder.GetManager<GameEnvironment>().Application;
        _application.Quitting += _quitting;
    }

    private void StopWatchingQuit()
    {
        if (_application is not null)
            _application.Quitting -= _quitting;
        _application = null;
    }
}
