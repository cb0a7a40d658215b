using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Audio;

/// <summary>The audio service on the headless engine: switches, players per clip, music routing.</summary>
[Collection(RegistryCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _headless;
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-audio-").FullName;
    private readonly AudioClip _long = AudioClip.Silent("long", 3.0);
    private readonly AudioClip _short = AudioClip.Silent("short", 0.5);

    public AudioManagerTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, frameSeconds: 0.1);
        AudioDefaultResources.Install(new AudioDefaultResources
        {
            fxMixer = _headless.Host.Audio.Effects,
            backgroundMixer = _headless.Host.Audio.Background,
            buttonClip = AudioClip.Silent("click", 0.2),
        });
        BackgroundMusicController.ResetForNewRun();
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        BackgroundMusicController.ResetForNewRun();
        AudioDefaultResources.Install(new AudioDefaultResources());
        Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore Store() => new(_folder, _log, _headless.Clock);

    private AudioManager Create(PreferenceStore? store = null)
    {
        var obj = new SceneObject("AudioManager");
        var manager = obj.AddComponent<AudioManager>();
        manager.preferences = store ?? Store();
        _headless.Host.Spawn(obj);
        _headless.Host.MarkSurvivor(obj);
        return manager;
    }

    private void Stored(string key, int value)
    {
        var store = Store();
        store.SetInt(key, value);
        Assert.True(store.Save());
    }

    [Fact]
    public void On_a_fresh_install_every_switch_is_known_and_off_and_the_service_registers_itself()
    {
        var manager = Create();

        Assert.Equal(Enum.GetValues<AudioType>(), manager.KnownSwitches.Order());
        Assert.All(Enum.GetValues<AudioType>(), t => Assert.False(manager.IsMuted(t)));
        Assert.Same(manager, ManagersHolder.GetManager<AudioManager>());
    }

    [Fact]
    public void A_switch_persists_across_restarts_and_a_muted_one_shot_is_dropped()
    {
        var first = Create();
        var seen = new List<(AudioType, bool, bool)>();
        first.AudioMutedEvent += (type, muted) => seen.Add((type, muted, first.IsMuted(type)));

        first.Mute(AudioType.Sound, true);

        // The event comes before the switch changes.
        Assert.Equal([(AudioType.Sound, true, false)], seen);
        Assert.Equal(1, Store().GetInt("Sound", -1));

        // A new run reads the file.
        var second = Create(Store());
        Assert.True(second.IsMuted(AudioType.Sound));
        Assert.Null(second.Play(_long, AudioType.Sound, loop: false, 1f));
        Assert.Empty(second.PlayersOf(AudioType.Sound));
        Assert.Equal(0, second.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void Music_plays_looped_on_the_background_group_and_effects_on_the_effects_group()
    {
        var manager = Create();

        var music = manager.Play(_long, AudioType.Music, loop: true, 0.3f)!;
        var sound = manager.Play(_short, AudioType.Sound)!;

        Assert.Same(_headless.Host.Audio.Background, music.Source.OutputGroup);
        Assert.True(music.Source.Loop);
        Assert.Equal(0.3f, music.Source.Volume);
        Assert.Same(_headless.Host.Audio.Effects, sound.Source.OutputGroup);
        Assert.True(music.Source.IsPlaying);

        _headless.Host.Audio.Background.Muted = true;
        Assert.Equal(0f, music.Source.EffectiveVolume);
    }

    [Fact]
    public void Music_stored_as_muted_starts_paused_and_unmuting_resumes_it_and_writes_zero()
    {
        Stored("Music", 1);
        var manager = Create();

        var music = manager.Play(_long, AudioType.Music, loop: true, 0.3f)!;
        Assert.True(music.Source.IsPaused);

        manager.Unpause(AudioType.Music);
        Assert.True(music.Source.IsPaused);

        manager.Mute(AudioType.Music, false);
        Assert.False(music.Source.IsPaused);
        Assert.True(music.Source.IsPlaying);
        Assert.Equal(0, Store().GetInt("Music", -1));

        // A loop never ends by itself; Stop ends it and removes its object.
        _headless.RunFor(10);
        Assert.Single(manager.PlayersOf(AudioType.Music));
        music.Stop();
        Assert.Empty(manager.PlayersOf(AudioType.Music));
        _headless.Step();
        Assert.True(music.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_lives_for_its_clip_length_heard_or_not()
    {
        var manager = Create();
        var player = manager.Play(_long, AudioType.Sound)!;
        var other = manager.Play(_short, AudioType.Sound)!;

        _headless.Step(5); // 0.5 s: the short clip is over
        Assert.Equal([player], manager.PlayersOf(AudioType.Sound));
        Assert.True(other.IsCompleted);

        manager.Mute(AudioType.Sound, true);
        Assert.True(player.Source.IsPaused);

        _headless.Step(24); // 2.9 s
        Assert.Single(manager.PlayersOf(AudioType.Sound));
        _headless.Step(); // 3.0 s
        Assert.Empty(manager.PlayersOf(AudioType.Sound));
        _headless.Step();
        Assert.Equal(0, manager.SceneObject.Transform.ChildCount);

        // Re-levelling reaches only live players.
        manager.Mute(AudioType.Sound, false);
        var live = manager.Play(_long, AudioType.Sound, false, 0.8f)!;
        manager.SetVolume(0.25f);
        Assert.Equal(0.25f, live.Source.Volume);
        Assert.Equal(1f, player.Source.Volume);
    }

    [Fact]
    public void Vibration_follows_its_stored_switch()
    {
        var manager = Create();
        var vibration = _headless.Host.Audio.Vibration;

        manager.Vibrate();
        Assert.Equal(1, vibration.Count);
        Assert.Contains("[Vibrate] 400 ms", _log.Lines);

        manager.Mute(AudioType.Vibro, true);
        manager.Vibrate(shortVibro: true);
        Assert.Equal(1, vibration.Count);
    }

    [Fact]
    public void The_music_starts_once_per_run_however_many_scenes_carry_the_controller()
    {
        var manager = Create();
        for (var i = 0; i < 2; i++)
        {
            var obj = new SceneObject("Music");
            obj.AddComponent<BackgroundMusicController>().backgroundClip = _long;
            _headless.Host.Spawn(obj);
        }

        var music = Assert.Single(manager.PlayersOf(AudioType.Music));
        Assert.Equal(0.3f, music.Source.Volume);
        Assert.Same(_headless.Host.Audio.Background, music.Source.OutputGroup);
    }

    [Fact]
    public void Button_sounds_use_their_own_clip_or_the_default_and_an_empty_random_list_plays_nothing()
    {
        var manager = Create();
        var own = AudioClip.Silent("own", 1.0);

        Button ButtonWith<T>(Action<T> set) where T : Component, new()
        {
            var obj = new SceneObject(typeof(T).Name);
            var button = obj.AddComponent<Button>();
            set(obj.AddComponent<T>());
            _headless.Host.Spawn(obj);
            return button;
        }

        ButtonWith<AudioButton>(_ => { }).OnClick.Invoke();
        ButtonWith<AudioButton>(a => a.buttonClip = own).OnClick.Invoke();
        ButtonWith<RandomAudioButton>(_ => { }).OnClick.Invoke();

        // Lengths tell the clips apart: the default click (0.2 s) ends first.
        Assert.Equal(2, manager.PlayersOf(AudioType.Sound).Count);
        _headless.Step(2);
        Assert.Single(manager.PlayersOf(AudioType.Sound));
        _headless.Step(8);
        Assert.Empty(manager.PlayersOf(AudioType.Sound));
    }

    [Fact]
    public void Pausing_a_kind_never_played_changes_nothing()
    {
        var manager = Create();

        manager.Pause(AudioType.Music);
        manager.Unpause(AudioType.Music);
        manager.Mute(AudioType.Music, true);

        Assert.Empty(manager.PlayersOf(AudioType.Music));
        Assert.True(manager.IsMuted(AudioType.Music));
    }
}
