using System.Numerics;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "NoEnergyAdsWindow": a big bolt, the energy bar with the time to the next point, the offer, and the purple watch
/// button, greyed with "Not available" while no advert is ready.
/// </summary>
public static class NoEnergyAdsWindowTemplate
{
    public const int EnergyPerAdvert = 2;
    public const string WatchButtonName = "Watch Button";
    public const string NotAvailableName = "Not Available";

    public static Template Build(UiKit kit) => kit.Window<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow, new Vector2(940, 800), "Not enough energy", (window, frame) =>
    {
        var body = frame.Body;
        window.energyAmount = EnergyPerAdvert;
        window.windowCanvasGroup = frame.Panel.SceneObject.AddComponent<CanvasGroup>();

        var bolt = kit.Icon(body, "icon_energy", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(190, 190));
        NoStarsWindowTemplate.Breathe(bolt.SceneObject);

        var bar = KitBarFill.Clipped(kit.ProgressBar(body, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(560, 56), blue: true));
        bar.Label.FontSize = 40;
        var timer = kit.Value(body, "", 36, UiKit.Ink, new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(560, 50));
        var view = bar.Rect.SceneObject.AddComponent<EnergyView>();
        view.slider = bar.Slider;
        view.amountLabel = bar.Label;
        view.amountFormat = "<b>{0}</b>";
        view.restoreTimeLabel = timer;

        kit.Text(body, "Watch a video to get {0} energy.", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(800, 100),
            arguments: [EnergyPerAdvert]);

        var watch = kit.Button(body, KitColour.Purple, "Watch", "icon_play", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(460, 136));
        watch.Rect.SceneObject.Name = WatchButtonName;
        window.watchAdButton = watch.Button;
        var watchText = watch.Label!.label!.Transform.Parent!.SceneObject;
        var unavailable = kit.Text(watch.Rect, "Not available", 40, UiKit.Light, new Vector2(0.5f), new Vector2(watch.Icon != null ? 40 : 0, 6),
            new Vector2(320, 110), bold: true, shadow: true);
        var unavailableText = unavailable.label!.Transform.Parent!.SceneObject;
        unavailableText.Name = NotAvailableName;

        var state = watch.Rect.SceneObject.AddComponent<AdButtonController>();
        state.button = watch.Button;
        state.availableState = watchText;
        state.notAvailableState = unavailableText;
        var grey = new Material(MaterialPresets.Grayscale, "Advert not ready");
        state.disabledMaterial = grey;
        state.labelsDisabledMaterial = grey;
        state.graphics = [watch.Rect.SceneObject.GetComponent<Image>()!];
        if (watch.Icon != null)
            state.graphics.Add(watch.Icon);
    });
}
