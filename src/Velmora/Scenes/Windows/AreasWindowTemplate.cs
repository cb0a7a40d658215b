using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Layout;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "AreasWindow": one page per location between two round arrows. A page shows the location's picture on a cream card,
/// its name on a ribbon and its progress under it; a locked page lies under a dark fader with a padlock in front of
/// rays. Over the pages, a banner says when every area is finished.
/// </summary>
public static class AreasWindowTemplate
{
    // Narrow enough for the windows' canvas at its narrowest (1440 units) with the close button over its corner.
    public static readonly Vector2 Size = new(1360, 900);
    public static readonly Vector2 PageSize = new(1140, 660);

    public const string PagesName = "Pages";
    public const string PreviousButtonName = "Previous Button";
    public const string NextButtonName = "Next Button";
    public const string FinishedName = "Finished";
    public const string FinishedTerm = "Every area is finished!";
    public const string FinishedHintTerm = "New places are on their way. Keep playing puzzles meanwhile!";

    public static Template Build(UiKit kit) => kit.Window<AreasWindow>(WindowKeys.AreasWindow, Size, "Areas", (window, frame) =>
    {
        var body = frame.Body;
        window.locationsConfig = LocationsTable();
        window.locationsAtlas = kit.Content.LocationAvatars;
        window.windowCanvasGroup = window.SceneObject.AddComponent<CanvasGroup>();
        window.areaItemsAppearanceDelay = 0.3f;
        window.areaItemsAppearanceInterval = 0.3f;

        var pages = UIObjects.Create(PagesName, body, new Vector2(0.5f), new Vector2(0, -6), PageSize);
        pages.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        pages.SceneObject.AddComponent<RectMask>();
        var content = UIObjects.Create("Content", pages, new Vector2(0, 0.5f), Vector2.Zero, PageSize, pivot: new Vector2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.FitContentSize = true;
        var scroll = pages.SceneObject.AddComponent<PagedScrollView>();
        scroll.Content = content;
        window.scrollSnap = scroll;
        window.itemsHolder = content;
        window.areaTemplate = Page(kit);

        var previous = kit.RoundButton(body, KitColour.Blue, "icon_play", new Vector2(0, 0.5f), new Vector2(70, 0), 120);
        previous.Rect.SceneObject.Name = PreviousButtonName;
        // The play arrow, turned to point left.
        previous.Icon!.Transform.LocalScale = new Vector3(-1, 1, 1);
        window.previousButton = previous.Button;
        var next = kit.RoundButton(body, KitColour.Blue, "icon_play", new Vector2(1, 0.5f), new Vector2(-70, 0), 120);
        next.Rect.SceneObject.Name = NextButtonName;
        window.nextButton = next.Button;

        var finished = UIObjects.Create(FinishedName, body, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(960, 210));
        kit.Sliced(finished, "panel_inner", new Vector4(44)).RaycastTarget = false;
        kit.Icon(finished, "icon_check", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(130, 130));
        kit.Text(finished, FinishedTerm, 54, UiKit.Ink, new Vector2(0.5f, 1), new Vector2(70, -62), new Vector2(760, 76), bold: true);
        kit.Text(finished, FinishedHintTerm, 36, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(70, 56), new Vector2(760, 96));
        window.finishedView = finished.SceneObject;
    });

    // One location's page: card, picture, ribbon with the name, the progress bar with its count, and the lock.
    private static Template Page(UiKit kit) => new("Area Item", root =>
    {
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = PageSize;
        var view = root.AddComponent<AreaItemView>();

        var card = UIObjects.Create("Card", rect, new Vector2(0.5f), new Vector2(0, 4), new Vector2(980, 640));
        kit.Sliced(card, "panel_inner", new Vector4(44));
        var button = card.SceneObject.AddComponent<Button>();
        card.SceneObject.AddComponent<AudioButton>();
        view.button = button;

        var picture = UIObjects.Create("Picture", card, new Vector2(0.5f, 1), new Vector2(0, -292), new Vector2(840, 472));
        var image = picture.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        view.background = image;

        var ribbon = UIObjects.Create("Name Ribbon", card, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(640, 130));
        kit.Sliced(ribbon, "window_header", new Vector4(110, 0, 110, 0)).RaycastTarget = false;
        view.nameLabel = kit.Value(ribbon, "", 54, UiKit.Light, new Vector2(0.5f), new Vector2(0, 8), new Vector2(480, 80));

        var bar = KitBarFill.Clipped(kit.ProgressBar(card, new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(680, 60)));
        view.itemsProgressbar = bar.Slider;
        bar.Label.SceneObject.SetActive(false);
        view.itemsProgressLabel = kit.Value(card, "", 44, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(300, 60));
        view.itemsProgressTextTemplate = "<b>{0}/{1}</b>";

        var locked = UIObjects.CreateStretched("Locked", card);
        view.lockedView = locked.SceneObject;
        // The card's own rounded shape, darkened.
        var fader = kit.Sliced(locked, "panel_inner", new Vector4(44));
        fader.Color = UiKit.Dim.WithAlpha(0.6f);
        view.lockFader = fader;
        var rays = kit.Icon(locked, "rays", new Vector2(0.5f), new Vector2(0, 40), new Vector2(620, 620));
        rays.Color = new Color(1f, 0.9f, 0.55f, 1f);
        view.raysCanvasGroup = rays.SceneObject.AddComponent<CanvasGroup>();
        var turn = rays.SceneObject.AddComponent<LoopRotateAnimation>();
        turn.rotationSpeed = new Vector3(0, 0, 20);
        turn.playOnAwake = true;
        view.padlock = kit.Icon(locked, "icon_padlock", new Vector2(0.5f), new Vector2(0, 40), new Vector2(260, 260));
        // Under the padlock, so it goes with it.
        kit.Text(view.padlock.RectTransform, "Locked", 48, UiKit.Light, new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(500, 70), bold: true, shadow: true);
    }, name => UIObjects.Create(name));

    private static LocationsConfig LocationsTable() =>
        ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>().Tables.Locations : GameTables.LoadPackaged().Locations;
}
