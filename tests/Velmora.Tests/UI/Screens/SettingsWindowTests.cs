using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Platform;
using Velmora.Engine.UI.Controls;
using Velmora.Scenes.Windows;
using Velmora.Tests.Core;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The real settings window through the pointer: the switches show the settings as they are without changing any,
/// each switch writes its own setting once, the close callback runs once, and the language arrows.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly List<string> _mutes = [];

    public SettingsWindowTests() => _rig.Audio.AudioMutedEvent += (type, muted) => _mutes.Add($"{type} {muted}");

    public void Dispose() => _rig.Dispose();

    private SettingsWindow Open(params object[] args) => _rig.Open<SettingsWindow>(WindowKeys.SettingsWindow, args);

    private static Toggle Switch(SettingsWindow window, string name) => ScreensRig.Find<Toggle>(window.SceneObject, name);

    private static bool Shows(Toggle toggle, bool on)
    {
        var look = toggle.SceneObject.GetComponent<ToggleSwitch>()!;
        return look.activeView!.ActiveSelf == on && look.inactiveView!.ActiveSelf == !on;
    }

    [Fact]
    public void Opened_with_music_muted_it_shows_music_off_and_the_rest_on_and_changes_nothing()
    {
        _rig.Audio.Mute(AudioType.Music, true);
        _mutes.Clear();
        var window = Open();

        Assert.True(window.soundToggle!.IsOn);
        Assert.False(window.musicToggle!.IsOn);
        Assert.True(window.notificationsToggle!.IsOn);
        Assert.True(Shows(window.soundToggle, true));
        Assert.True(Shows(window.musicToggle, false));
        var icon = window.musicToggle.SceneObject.Transform.Parent!.SceneObject.GetComponentInChildren<ToggleButton>()!;
        Assert.False(icon.activeView!.ActiveSelf);
        Assert.True(icon.inactiveView!.ActiveSelf);
        Assert.Empty(_mutes);
        Assert.False(_rig.Saver.HasKey(DataSaver.GeneralNotificationsKey));

        _rig.Click(window.musicToggle);

        Assert.Equal(["Music False"], _mutes);
        Assert.False(_rig.Audio.IsMuted(AudioType.Music));
        Assert.True(Shows(window.musicToggle, true));
        Assert.Equal(0, new PreferenceStore(_rig.Env.DataFolder, _rig.Log, _rig.Game.Clock).GetInt("Music", -1));
    }

    [Theory]
    [InlineData(SettingsWindowTemplate.SoundSwitchName, "Sound True")]
    [InlineData(SettingsWindowTemplate.MusicSwitchName, "Music True")]
    [InlineData(SettingsWindowTemplate.NotificationsSwitchName, null)]
    public void Each_switch_turned_off_writes_its_own_setting_once_and_nothing_else(string switchName, string? mute)
    {
        var window = Open();
        _rig.Click(Switch(window, switchName));

        Assert.Equal(mute == null ? [] : new[] { mute }, _mutes);
        var notificationsOff = switchName == SettingsWindowTemplate.NotificationsSwitchName;
        Assert.Equal(notificationsOff, _rig.Saver.HasKey(DataSaver.GeneralNotificationsKey));
        if (notificationsOff)
            Assert.False(_rig.Saver.GetData(DataSaver.GeneralNotificationsKey, true));
        Assert.Equal(switchName == SettingsWindowTemplate.SoundSwitchName, _rig.Audio.IsMuted(AudioType.Sound));
        Assert.Equal(switchName == SettingsWindowTemplate.MusicSwitchName, _rig.Audio.IsMuted(AudioType.Music));
    }

    [Fact]
    public void Switching_reminders_off_writes_false_under_GeneralNotifications_and_on_again_true()
    {
        var window = Open();
        _rig.Click(window.notificationsToggle!);
        Assert.False(_rig.Saver.GetData("GeneralNotifications", true));
        Assert.True(Shows(window.notificationsToggle!, false));

        _rig.Click(window.notificationsToggle!);
        Assert.True(_rig.Saver.GetData("GeneralNotifications", false));
    }

    [Fact]
    public void A_stored_false_shows_the_reminders_off_and_a_stored_value_of_another_kind_shows_them_on_and_stays()
    {
        _rig.Saver.PutData(DataSaver.GeneralNotificationsKey, false);
        var window = Open();
        Assert.False(window.notificationsToggle!.IsOn);
        _rig.Windows.Close(WindowKeys.SettingsWindow);
        _rig.Game.Step();

        _rig.Saver.PutData(DataSaver.GeneralNotificationsKey, 7);
        window = Open();
        Assert.True(window.notificationsToggle!.IsOn);
        Assert.Equal(7, _rig.Saver.GetData(DataSaver.GeneralNotificationsKey, 0));
        Assert.Contains(_rig.Log.At(LogLevel.Warning), l => l.Contains("[SettingsWindow]"));
        Assert.Empty(_rig.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Its_close_callback_runs_once_when_the_close_button_is_pressed_twice()
    {
        var closed = 0;
        var window = Open(new Action(() => closed++));
        var close = ScreensRig.Find<Button>(window.SceneObject, "Close Button");

        _rig.Click(close);
        _rig.Click(close);
        _rig.RunFor(0.6);

        Assert.Equal(1, closed);
        Assert.False(_rig.Windows.IsWindowOpened(WindowKeys.SettingsWindow));
    }

    [Fact]
    public void The_language_arrows_step_through_the_shipped_languages_and_every_text_follows()
    {
        var window = Open();
        var language = ScreensRig.Find<LanguageButton>(window.SceneObject, SettingsWindowTemplate.LanguageName);
        var title = window.SceneObject.GetComponentsInChildren<LocalizedLabel>().First(l => l.term == "Settings");
        Assert.Equal("<b>English</b>", language.label!.Text);

        _rig.Click(ScreensRig.Find<Button>(window.SceneObject, SettingsWindowTemplate.NextLanguageName));

        Assert.Equal("de", Localization.CurrentLanguage);
        Assert.Equal("<b>Deutsch</b>", language.label.Text);
        Assert.Equal("<b>Einstellungen</b>", title.Text);
        Assert.Equal("de", new PreferenceStore(_rig.Env.DataFolder, _rig.Log, _rig.Game.Clock).GetString(Localization.LanguageKey, ""));

        _rig.Click(ScreensRig.Find<Button>(window.SceneObject, SettingsWindowTemplate.NextLanguageName));
        Assert.Equal("en", Localization.CurrentLanguage);
        _rig.Click(ScreensRig.Find<Button>(window.SceneObject, SettingsWindowTemplate.PreviousLanguageName));
        Assert.Equal("de", Localization.CurrentLanguage);
    }
}
