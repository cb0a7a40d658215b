using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.Tutorial;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "TasksWindow": the location's picture with its progress bar and the stars in hand at the top, then up to two task
/// rows, each with the item's picture, "Place …" and a green price button with a star. A bought task's star flies
/// from the stars in hand to the row's price, which flashes.
/// </summary>
public static class TasksWindowTemplate
{
    public const string TaskRowName = "Task";
    public const string StarsCounterName = "Stars In Hand";

    private static readonly Vector2 WindowSize = new(1180, 940);
    private static readonly Vector2 RowSize = new(1040, 190);

    /// <param name="previews">The task order and names; by default the game's table.</param>
    /// <param name="locations">The prices; by default the game's table.</param>
    public static Template Build(UiKit kit, LocationsItemsPreviewConfig? previews = null, LocationsConfig? locations = null) =>
        kit.Window<TasksWindow>(WindowKeys.TasksWindow, WindowSize, "Tasks", (window, frame) =>
    {
        ArgumentNullException.ThrowIfNull(kit);
        var body = frame.Body;
        var tables = previews != null && locations != null ? null : Tables();
        window.previewConfig = previews ?? tables!.ItemsPreview;
        window.locationsConfig = locations ?? tables!.Locations;
        window.locationsAtlas = kit.Content.LocationAvatars;
        window.previewsAtlas = kit.Content.ItemPreviews;
        window.canvasGroup = window.SceneObject.AddComponent<CanvasGroup>();
        window.taskCompletedAudioClip = kit.Content.Sound("task_completed");

        // The header: the location's picture in a frame, the bar of items bought beside it, the stars in hand above that.
        var header = UIObjects.Create("Header", body, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1040, 290));
        var pictureFrame = UIObjects.Create("Picture Frame", header, new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(420, 250));
        kit.Sliced(pictureFrame, "panel_dark", new Vector4(30, 30, 30, 30)).RaycastTarget = false;
        var picture = UIObjects.Create("Picture", pictureFrame, new Vector2(0.5f), Vector2.Zero, new Vector2(384, 216)).SceneObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        window.headerBackground = picture;

        var stars = kit.Counter(header, StarsCounterName, "icon_star", false, new Vector2(1, 1), new Vector2(-160, -60), 260);
        var inHand = stars.Rect.SceneObject.AddComponent<CurrencyView>();
        inHand.currencyType = CurrencyType.Stars;
        inHand.label = stars.Amount;
        inHand.textTemplate = "<b>{0}</b>";
        window.startCurrencyIconPosition = stars.Icon.Transform;

        var bar = KitBarFill.Clipped(kit.ProgressBar(header, new Vector2(1, 0), new Vector2(-290, 70), new Vector2(520, 64)));
        bar.Label.FontSize = 40;
        var progress = bar.Rect.SceneObject.AddComponent<AreaProgressView>();
        progress.slider = bar.Slider;
        progress.duration = 0.3f;
        window.areaProgressView = progress;
        window.progressLabel = bar.Label;
        window.progressTextTemplate = "<b>{0}/{1}</b>";

        var list = UIObjects.Create("Tasks", body, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(RowSize.X, RowSize.Y * 2 + 24));
        var layout = list.SceneObject.AddComponent<Velmora.Engine.UI.Layout.VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        window.tasksHolder = list;
        window.taskItemTemplate = TaskRow(kit);

        // The flying star and its landing flash.
        var flights = UIObjects.CreateStretched("Purchase Flights", (RectTransform)window.Transform);
        var animation = flights.SceneObject.AddComponent<PurchaseTaskAnimation>();
        animation.itemsHolder = flights;
        animation.star = new Template("Purchase Star", root =>
        {
            var icon = kit.Icon((RectTransform)root.Transform, "icon_star", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
            root.AddComponent<PurchaseTaskAnimationItem>().icon = icon.SceneObject;
        }, name => UIObjects.Create(name));
        animation.flashParticles = Flash(kit.Content);
        animation.starSpawnInterval = 0.2f;
        animation.slopeCoefficient = 0.6f;
        animation.flyScaleValue = 0.7f;
        animation.flyScaleDuration = PurchaseTaskAnimation.FlightDuration;
        animation.pathType = PathType.CatmullRom;
        window.purchaseTaskAnimation = animation;
    });

    // One task: picture, title, and the price on the button that buys it.
    private static Template TaskRow(UiKit kit) => new(TaskRowName, root =>
    {
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = RowSize;
        kit.Sliced(rect, "panel_inner", new Vector4(44)).RaycastTarget = false;
        var view = root.AddComponent<TaskItemView>();

        var pictureBack = UIObjects.Create("Picture Back", rect, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(160, 160));
        var back = kit.Sliced(pictureBack, "panel_inner", new Vector4(44));
        back.Color = new Color(0.8f, 0.9f, 0.72f, 1f);
        back.RaycastTarget = false;
        var avatar = UIObjects.Create("Picture", pictureBack, new Vector2(0.5f), Vector2.Zero, new Vector2(144, 144)).SceneObject.AddComponent<Image>();
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        view.avatar = avatar;

        var title = kit.Value(rect, "", 50, UiKit.Ink, new Vector2(0, 0.5f), new Vector2(470, 0), new Vector2(560, 150), TextAnchor.MiddleLeft);
        title.WordWrap = true;
        view.titleLabel = title;

        var buy = kit.Button(rect, KitColour.Green, "", "icon_star", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(250, 124));
        buy.Rect.SceneObject.Name = "Buy Button";
        buy.Label?.SceneObject.SetActive(false);
        var price = kit.Value(buy.Rect, "", 58, UiKit.Light, new Vector2(0.5f), new Vector2(44, 6), new Vector2(130, 100));
        view.priceLabel = price;
        view.selectButton = buy.Button;
        view.currencyIcon = buy.Icon!.Transform;
        FirstRunSteps(rect, buy.Button);
    }, name => UIObjects.Create(name));

    /// <summary>The first purchase's step of the tutorial.</summary>
    public const int ExplainNode = 4;

    public const int FirstPurchaseNode = 5;

    public const int NoStarsNode = 7;

    // The first run's steps on a task: shown above the tutorial's shade while step 4 explains it (the buy button
    // locked until then), bought at step 5 (the hand on it), pressed again at step 7 (the window adds that node's
    // button itself while it is current).
    private static void FirstRunSteps(RectTransform row, Velmora.Engine.UI.Controls.Button buy)
    {
        if (!MainScreenTutorialComposer.FirstRunTutorialRuns)
            return;
        var lift = row.SceneObject.AddComponent<Canvas>();
        lift.SortingOrder = TutorialTarget.LiftedSortingOrder;
        var shown = row.SceneObject.AddComponent<TutorialCanvasOverrideController>();
        shown.canvas = lift;
        shown.tutorialId = 1;
        shown.startId = ExplainNode;
        shown.endId = FirstPurchaseNode;
        MainScreenTutorialComposer.Lock(buy, ExplainNode);
        MainScreenTutorialComposer.Press(buy, FirstPurchaseNode);
        MainScreenTutorialComposer.Target(buy, FirstPurchaseNode, FirstPurchaseNode, fallback: false).liftCanvas = lift;
        MainScreenTutorialComposer.Target(buy, NoStarsNode, NoStarsNode, fallback: false).liftCanvas = lift;
    }

    // A short burst of sparkles, not playing until the animation plays it.
    private static Template Flash(GameContent content) => new("Purchase Flash", root =>
    {
        var fx = root.AddComponent<ParticleSystem>();
        fx.sprite = content.EffectSprite("fx_sparkle");
        fx.looping = false;
        fx.playOnAwake = false;
        fx.duration = 0.2f;
        fx.rateOverTime = 0;
        fx.bursts = [new ParticleBurst(0, 18)];
        fx.startLifetimeMin = 0.35f;
        fx.startLifetimeMax = 0.6f;
        fx.startSpeedMin = 1.2f;
        fx.startSpeedMax = 2.6f;
        fx.startSizeMin = 0.25f;
        fx.startSizeMax = 0.45f;
        fx.sizeAtDeath = 0.2f;
        fx.colorAtBirth = new Color(1f, 0.95f, 0.6f, 1f);
        fx.colorAtDeath = new Color(1f, 0.8f, 0.3f, 0f);
        fx.sortingOrder = 5000;
        fx.drawAboveUI = true;
    });

    private static GameTables Tables() =>
        ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>().Tables : GameTables.LoadPackaged();
}
