using Velmora.Engine.Audio;

namespace Velmora.Core.Audio;

/// <summary>
/// The mixers and the default clips every sound component falls back on. Installed once at start-up
/// (<see cref="Install"/>) and then read through <see cref="Current"/>.
/// </summary>
public sealed class AudioDefaultResources
{
    public const string ResourceName = "AudioDefaultResources";

    private static AudioDefaultResources? _current;

    /// <summary>Output of the kinds Sound and Vibro.</summary>
    public AudioMixerGroup? fxMixer;

    /// <summary>Output of the kind Music.</summary>
    public AudioMixerGroup? backgroundMixer;

    public AudioClip? mainTheme;
    public AudioClip? buttonClip;
    public AudioClip? toggleOnClip;
    public AudioClip? toggleOffClip;
    public AudioClip? openWindowClip;
    public AudioClip? closeWindowClip;

    /// <summary>The installed resources; an empty set (no mixers, no clips) until start-up installs them.</summary>
    public static AudioDefaultResources Current => _current ??= new AudioDefaultResources();

    public static void Install(AudioDefaultResources resources) =>
        _current = resources ?? throw new ArgumentNullException(nameof(resources));
}
