using Velmora.Engine.Audio;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Audio;

/// <summary>
/// Plays every sound effect and the music, and keeps the three mute switches. Each clip gets its
/// own player object under this one; live players are kept by kind so a kind can be paused,
/// resumed or re-levelled at once. The switches are read from the preference store once, when the
/// service is created, and written back on every change. The service registers itself when created
/// and lives on an object that survives scene changes (see <c>AudioManagerComposer</c>).
/// </summary>
public sealed class AudioManager : Component, IManager
{
    /// <summary>Copied for every clip played: an object with an <see cref="AudioSource"/> and an <see cref="AudioPlayer"/>.</summary>
    public Template? audioPlayerTemplate;

    /// <summary>Where the switches persist; the game's preference store when not set.</summary>
    public PreferenceStore? preferences;

    private readonly Dictionary<AudioType, List<AudioPlayer>> _pool = new();
    private readonly Dictionary<AudioType, bool> _audioMute = new();

    /// <summary>Raised when a switch is set, before the switch changes (IsMuted still reads the old value).</summary>
    public event Action<AudioType, bool>? AudioMutedEvent;

    /// <summary>The live players of a kind; empty when the kind was never played.</summary>
    public IReadOnlyList<AudioPlayer> PlayersOf(AudioType audioType) =>
        _pool.TryGetValue(audioType, out var list) ? list : [];

    /// <summary>The kinds whose switch is known.</summary>
    public IReadOnlyCollection<AudioType> KnownSwitches => _audioMute.Keys;

    public AudioPlayer? Play(AudioClip audioClip, AudioType audioType, bool loop = false, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        var muted = _audioMute.TryGetValue(audioType, out var m) && m;
        if (muted && !loop)
            return null;

        if (!_pool.TryGetValue(audioType, out var list))
        {
            list = new List<AudioPlayer>();
            _pool[audioType] = list;
        }

        var player = CreatePlayer();
        player.SetVolume(volume);
        list.Add(player);
        player.OnComplete += () => RemoveAudioPlayer(audioType, player);

        var resources = AudioDefaultResources.Current;
        var mixer = audioType == AudioType.Music ? resources.backgroundMixer ?? Host.Audio.Background : resources.fxMixer ?? Host.Audio.Effects;
        if (loop)
            player.PlayLoop(audioClip, mixer);
        else
            player.Play(audioClip, mixer);

        // A muted loop starts silent and resumes when its kind is unmuted.
        if (muted)
            player.Pause();
        return player;
    }

    public void Mute(AudioType audioType, bool muted)
    {
        var store = Preferences;
        store.SetInt(audioType.ToString(), muted ? 1 : 0);
        AudioMutedEvent?.Invoke(audioType, muted);
        store.Save();
        _audioMute[audioType] = muted;
        if (_pool.ContainsKey(audioType))
        {
            if (muted)
                Pause(audioType);
            else
                Unpause(audioType);
        }
    }

    public bool IsMuted(AudioType audioType)
    {
        _audioMute.TryAdd(audioType, false);
        return _audioMute[audioType];
    }

    /// <summary>Pauses every live player of the kind; a kind never played has none.</summary>
    public void Pause(AudioType audioType)
    {
        if (!_pool.TryGetValue(audioType, out var list))
            return;
        foreach (var player in list)
            player.Pause();
    }

    /// <summary>Resumes every live player of the kind, unless the kind is muted.</summary>
    public void Unpause(AudioType audioType)
    {
        if (IsMutedWithoutAdding(audioType) || !_pool.TryGetValue(audioType, out var list))
            return;
        foreach (var player in list)
            player.Unpause();
    }

    /// <summary>Re-levels every live player; players created later use their own Play volume.</summary>
    public void SetVolume(float volume)
    {
        foreach (var list in _pool.Values)
        {
            foreach (var player in list)
                player.SetVolume(volume);
        }
    }

    /// <summary>The device's default vibration, unless vibration is switched off.</summary>
    public void Vibrate(bool shortVibro = false)
    {
        if (IsMutedWithoutAdding(AudioType.Vibro))
            return;
        Host.Audio.Vibration.Vibrate();
    }

    public void RemoveAudioPlayer(AudioType audioType, AudioPlayer audioPlayer)
    {
        if (!_pool.TryGetValue(audioType, out var list))
            return;
        list.Remove(audioPlayer);
        Host.Destroy(audioPlayer.SceneObject);
    }

    protected override void Awake()
    {
        var store = Preferences;
        foreach (var type in Enum.GetValues<AudioType>())
            _audioMute[type] = store.GetInt(type.ToString(), 0) != 0;
        ManagersHolder.AddManager(this);
    }

    protected override void OnDestroy()
    {
        if (ManagersHolder.Contains<AudioManager>() && ReferenceEquals(ManagersHolder.GetManager<AudioManager>(), this))
            ManagersHolder.RemoveManager(this);
    }

    private bool IsMutedWithoutAdding(AudioType audioType) => _audioMute.TryGetValue(audioType, out var m) && m;

    private PreferenceStore Preferences => preferences ??= ManagersHolder.GetManager<GameEnvironment>().Preferences;

    private AudioPlayer CreatePlayer()
    {
        var template = audioPlayerTemplate ??= DefaultPlayerTemplate;
        var obj = Host.Instantiate(template, Transform);
        return obj.GetComponent<AudioPlayer>()
            ?? throw new InvalidOperationException($"The audio player template '{template.Name}' builds no AudioPlayer.");
    }

    /// <summary>The player object: an audio source with the player next to it.</summary>
    public static Template DefaultPlayerTemplate { get; } = new("AudioPlayer", obj =>
    {
        obj.AddComponent<AudioSource>();
        obj.AddComponent<AudioPlayer>();
    });
}
