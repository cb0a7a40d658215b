using System.Numerics;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "SettingsWindow": rows on cream panels — sound, music and reminders, each with its icon (crossed out while off),
/// its name and a switch on the right — and the language with arrows to step through the shipped languages.
/// </summary>
public static class SettingsWindowTemplate
{
    public const string SoundSwitchName = "Sound Switch";
    public const string MusicSwitchName = "Music Switch";
    public const string NotificationsSwitchName = "Notifications Switch";
    public const string LanguageName = "Language";
    public const string NextLanguageName = "Next Language";
    public const string PreviousLanguageName = "Previous Language";

    public const float RowHeight = 104f;
    public const float RowGap = 14f;
    public const float RowWidth = 860f;

    /// <summary>The height the rows take in a window's body.</summary>
    public const float RowsHeight = 4 * RowHeight + 3 * RowGap;

    public static Template Build(UiKit kit) =>
        kit.Window<SettingsWindow>(WindowKeys.SettingsWindow, new Vector2(1000, RowsHeight + 50 + UiKit.FrameTop + UiKit.FrameInset), "Settings",
            (window, frame) => BuildRows(kit, frame.Body, window, -20));

    /// <summary>The four rows, from <paramref name="top"/> (below the body's top edge) down; sets the window's switches.</summary>
    public static void BuildRows(UiKit kit, RectTransform body, SettingsWindow window, float top)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(window);
        var y = top - RowHeight / 2;
        window.soundToggle = SwitchRow(kit, body, "Sound", "icon_sound", "icon_sound_off", SoundSwitchName, y);
        y -= RowHeight + RowGap;
        window.musicToggle = SwitchRow(kit, body, "Music", "icon_music", "icon_music_off", MusicSwitchName, y);
        y -= RowHeight + RowGap;
        window.notificationsToggle = SwitchRow(kit, body, "Notifications", "icon_bell", "icon_bell_off", NotificationsSwitchName, y);
        y -= RowHeight + RowGap;
        LanguageRow(kit, body, y);
    }

    private static RectTransform Row(UiKit kit, RectTransform body, string term, float y)
    {
        var panel = kit.Panel(body, "Row " + term, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        panel.RaycastTarget = false;
        // The panel art at the row's height: its middle is then drawn at its own size, with nothing of the
        // neighbouring art bleeding in.
        panel.PixelsPerUnitMultiplier = 2.2f;
        var row = panel.RectTransform;
        kit.Text(row, term, UiKit.BodyTextSize, UiKit.Ink, new Vector2(0, 0.5f), new Vector2(140 + 190, 0), new Vector2(380, RowHeight - 20),
            TextAnchor.MiddleLeft, bold: true);
        return row;
    }

    private static Toggle SwitchRow(UiKit kit, RectTransform body, string term, string iconOn, string iconOff, string name, float y)
    {
        var row = Row(kit, body, term, y);
        var toggleRect = UIObjects.Create(name, row, new Vector2(1, 0.5f), new Vector2(-30 - 88, 0), new Vector2(176, 96));
        var off = kit.Icon(toggleRect, "toggle_off", new Vector2(0.5f), Vector2.Zero, new Vector2(176, 96));
        var on = kit.Icon(toggleRect, "toggle_on", new Vector2(0.5f), Vector2.Zero, new Vector2(176, 96));
        // The switch catches the press over its whole shape.
        off.RaycastTarget = true;
        on.RaycastTarget = true;
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        var look = toggleRect.SceneObject.AddComponent<ToggleSwitch>();
        look.activeView = on.SceneObject;
        look.inactiveView = off.SceneObject;
        toggleRect.SceneObject.AddComponent<AudioToggle>();

        var iconHolder = UIObjects.Create("Icon", row, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(88, 88));
        var shownOn = kit.Icon(iconHolder, iconOn, new Vector2(0.5f), Vector2.Zero, new Vector2(88, 88));
        var shownOff = kit.Icon(iconHolder, iconOff, new Vector2(0.5f), Vector2.Zero, new Vector2(88, 88));
        var icon = iconHolder.SceneObject.AddComponent<ToggleButton>();
        icon.toggle = toggle;
        icon.activeView = shownOn.SceneObject;
        icon.inactiveView = shownOff.SceneObject;
        return toggle;
    }

    private static void LanguageRow(UiKit kit, RectTransform body, float y)
    {
        var row = Row(kit, body, "Language", y);
        kit.Icon(row, "icon_globe", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(88, 88));

        var selector = UIObjects.Create(LanguageName, row, new Vector2(1, 0.5f), new Vector2(-30 - 200, 0), new Vector2(400, 96));
        var previous = kit.RoundButton(selector, KitColour.Blue, "icon_play", new Vector2(0, 0.5f), new Vector2(40, 0), 80);
        previous.Rect.SceneObject.Name = PreviousLanguageName;
        // The play triangle points right; turned round it points back.
        previous.Icon!.Transform.LocalScale = new Vector3(-1, 1, 1);
        var next = kit.RoundButton(selector, KitColour.Blue, "icon_play", new Vector2(1, 0.5f), new Vector2(-40, 0), 80);
        next.Rect.SceneObject.Name = NextLanguageName;
        var name = kit.Value(selector, "", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f), new Vector2(0, 2), new Vector2(230, 80));

        var button = selector.SceneObject.AddComponent<LanguageButton>();
        button.label = name;
        button.format = "<b>{0}</b>";
        button.nextButton = next.Button;
        button.previousButton = previous.Button;
        button.languageItems = Localization.Languages
            .Select(table => new LanguageButton.LanguageItem { key = table.Language, value = table.Name })
            .ToArray();
    }
}
