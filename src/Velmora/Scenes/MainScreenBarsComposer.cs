using System.Numerics;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Kit;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// What the main screen's bars hold: the coin, star and energy counters in the top bar's counters row (each icon
/// where the rewards fly to), the settings button among the top buttons, and in the bottom bar the level number
/// over the play button with the tasks button left of it and the areas button right of it. The plus buttons open
/// the windows that help when coins or energy run short. A button whose window is not in this build yet (tasks
/// and areas until the locations arrive) shows greyed and takes no press.
/// </summary>
public static class MainScreenBarsComposer
{
    public const string CoinsCounterName = "Coins Counter";
    public const string StarsCounterName = "Stars Counter";
    public const string EnergyCounterName = "Energy Counter";
    public const string EnergyTimerName = "Energy Timer";
    public const string SettingsButtonName = "Settings Button";
    public const string TasksButtonName = "Tasks Button";
    public const string AreasButtonName = "Areas Button";
    public const string LevelLabelName = "Level Label";

    /// <summary>Where in the counters row each counter's icon sits (from its left edge): the rewards fly there.</summary>
    public static float IconX(CurrencyType type) => type switch
    {
        CurrencyType.Coins => 60f,
        CurrencyType.Stars => 420f,
        _ => 780f,
    };

    /// <summary>Builds the bars' content; returns the settings button (the screen's controller opens the settings with it).</summary>
    public static Button Build(UiKit kit, RectTransform counters, RectTransform topButtons, RectTransform bottomBar, Button playButton)
    {
        ArgumentNullException.ThrowIfNull(kit);
        Counter(kit, counters, CurrencyType.Coins, CoinsCounterName, "icon_coin", 300, WindowKeys.NoCoinsWindow);
        Counter(kit, counters, CurrencyType.Stars, StarsCounterName, "icon_star", 260, null);
        EnergyBar(kit, counters);

        var settings = kit.RoundButton(topButtons, KitColour.Orange, "icon_settings", new Vector2(1, 0.5f), new Vector2(-66, 0), 124);
        settings.Rect.SceneObject.Name = SettingsButtonName;

        LevelLabel(kit, bottomBar, playButton);
        SideButton(kit, bottomBar, KitColour.Blue, "Tasks", "icon_tasks", TasksButtonName, new Vector2(0, 0.5f), new Vector2(270, 0), WindowKeys.TasksWindow);
        SideButton(kit, bottomBar, KitColour.Orange, "Areas", "icon_home", AreasButtonName, new Vector2(1, 0.5f), new Vector2(-270, 0), WindowKeys.AreasWindow);
        return settings.Button;
    }

    // A pill whose icon sits at IconX; the amount counts with CurrencyView.
    private static KitCounter Counter(UiKit kit, RectTransform row, CurrencyType type, string name, string icon, float width, string? plusWindow)
    {
        var counter = kit.Counter(row, name, icon, plusWindow != null, new Vector2(0, 0.5f), new Vector2(IconX(type) - 8 + width / 2, 0), width);
        var view = counter.Rect.SceneObject.AddComponent<CurrencyView>();
        view.currencyType = type;
        view.label = counter.Amount;
        view.textTemplate = "<b>{0}</b>";
        if (plusWindow != null && counter.Plus != null)
            counter.Plus.SceneObject.AddComponent<WindowOpeningButton>().windowKey = plusWindow;
        return counter;
    }

    // The energy pill holds a bar with the amount (or "Full") on it; the time to the next point reads under it.
    private static void EnergyBar(UiKit kit, RectTransform row)
    {
        const float width = 420f;
        var counter = kit.Counter(row, EnergyCounterName, "icon_energy", true, new Vector2(0, 0.5f),
            new Vector2(IconX(CurrencyType.Energy) - 8 + width / 2, 0), width);
        counter.Amount.SceneObject.SetActive(false);
        // Between the icon and the plus button.
        var bar = KitBarFill.Clipped(kit.ProgressBar(counter.Rect, new Vector2(0.5f), new Vector2(4, 2), new Vector2(width - 176, 50), blue: true));
        bar.Label.FontSize = 40;
        var timer = kit.Value(counter.Rect, "", 34, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(10, -30), new Vector2(width - 60, 48));
        timer.SceneObject.Name = EnergyTimerName;
        var view = counter.Rect.SceneObject.AddComponent<EnergyView>();
        view.slider = bar.Slider;
        view.amountLabel = bar.Label;
        view.amountFormat = "<b>{0}</b>";
        view.restoreTimeLabel = timer;
        if (counter.Plus != null)
            counter.Plus.SceneObject.AddComponent<WindowOpeningButton>().windowKey = WindowKeys.NoEnergyAdsWindow;
    }

    // "Level 7" on a small pill over the play button.
    private static void LevelLabel(UiKit kit, RectTransform bottomBar, Button playButton)
    {
        var play = playButton.RectTransform;
        var pill = UIObjects.Create(LevelLabelName, bottomBar, play.AnchorMin, play.AnchoredPosition + new Vector2(0, play.SizeDelta.Y / 2 + 30), new Vector2(250, 66));
        kit.Sliced(pill, "counter_back", new Vector4(44, 40, 44, 40)).RaycastTarget = false;
        var text = kit.Value(pill, "", 38, UiKit.Light, new Vector2(0.5f), new Vector2(0, 2), new Vector2(230, 60));
        var level = playButton.SceneObject.AddComponent<PlayButton>();
        level.levelLabel = text;
        level.textTemplate = "Level {0}";
        level.format = "<b>{0}</b>";
    }

    private static void SideButton(UiKit kit, RectTransform bottomBar, KitColour colour, string term, string icon, string name, Vector2 anchor, Vector2 position, string windowKey)
    {
        var button = kit.Button(bottomBar, colour, term, icon, anchor, position, new Vector2(400, 136));
        button.Rect.SceneObject.Name = name;
        // The tasks window needs the screen's callbacks: the screen's controller opens it.
        if (windowKey != WindowKeys.TasksWindow)
            button.Rect.SceneObject.AddComponent<WindowOpeningButton>().windowKey = windowKey;
        if (HasWindow(windowKey))
            return;
        // Its window comes later: the button says so by its look and stays still.
        button.Button.Interactable = false;
        var grey = new Material(MaterialPresets.Grayscale, "Not yet");
        foreach (var graphic in button.Rect.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.Material = grey;
            graphic.Color = graphic.Color.WithAlpha(graphic.Color.A * 0.75f);
        }
    }

    private static bool HasWindow(string key) =>
        ManagersHolder.Contains<WindowsManager>() && ManagersHolder.GetManager<WindowsManager>().windows.Exists(t => t.Name == key);
}
