using Velmora.Core.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// Builds the audio service: its object survives scene changes, its mixers are the host's Effects
/// and Background groups, and its default clips come from the game's sounds.
/// </summary>
public static class AudioManagerComposer
{
    public const string ObjectName = "AudioManager";

    /// <summary>
    /// Installs the default resources, creates the service (it reads its switches from
    /// <paramref name="preferences"/> and registers itself now) and returns it.
    /// </summary>
    public static AudioManager Create(GameHost host, GameContent content, PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(preferences);
        AudioDefaultResources.Install(new AudioDefaultResources
        {
            fxMixer = host.Audio.Effects,
            backgroundMixer = host.Audio.Background,
            mainTheme = content.Sound("music_main"),
            buttonClip = content.Sound("click"),
            toggleOnClip = content.Sound("toggle_on"),
            toggleOffClip = content.Sound("toggle_off"),
            openWindowClip = content.Sound("window_open"),
            closeWindowClip = content.Sound("window_close"),
        });

        // Fields first, then the object joins the scene: the service reads them when it is created.
        var obj = new SceneObject(ObjectName);
        var manager = obj.AddComponent<AudioManager>();
        manager.preferences = preferences;
        manager.audioPlayerTemplate = AudioManager.DefaultPlayerTemplate;
        host.Spawn(obj);
        host.MarkSurvivor(obj);
        return manager;
    }
}
