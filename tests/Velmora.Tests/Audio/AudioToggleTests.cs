using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Audio;

/// <summary>
/// A toggle's sound is the clip named for the other state: switched on it plays the toggle-off clip (the
/// shared one when it has none of its own), switched off it plays its own toggle-on clip or nothing.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class AudioToggleTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly ManualClock _clock = new();
    private readonly HeadlessBackend _backend = new(new Vector2(800, 600));
    private readonly RecordingDevice _device = new();
    private readonly GameHost _host;
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-toggle-").FullName;

    public AudioToggleTests()
    {
        ManagersHolder.Clear();
        _host = new GameHost(new GameHostOptions { Clock = _clock, Backend = _backend, Log = _log, AudioDevice = _device });
        AudioDefaultResources.Install(new AudioDefaultResources
        {
            fxMixer = _host.Audio.Effects,
            backgroundMixer = _host.Audio.Background,
            toggleOnClip = AudioClip.Silent("shared on", 1),
            toggleOffClip = AudioClip.Silent("shared off", 1),
        });
        var obj = new SceneObject("AudioManager");
        obj.AddComponent<AudioManager>().preferences = new PreferenceStore(_folder, _log, _clock);
        _host.Spawn(obj);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        AudioDefaultResources.Install(new AudioDefaultResources());
        Directory.Delete(_folder, recursive: true);
    }

    private void Step()
    {
        _clock.AdvanceSeconds(1.0 / 60.0);
        _host.RunFrame();
    }

    // A toggle filling the middle of the screen, clicked with the pointer.
    private Toggle BuildToggle(string? ownOn, string? ownOff)
    {
        var canvas = UIObjects.CreateCanvas("Canvas");
        _host.Spawn(canvas.SceneObject);
        var image = UIObjects.Create("Toggle", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Image>();
        var toggle = image.SceneObject.AddComponent<Toggle>();
        var sound = image.SceneObject.AddComponent<AudioToggle>();
        sound.toggleOnClip = ownOn == null ? null : AudioClip.Silent(ownOn, 1);
        sound.toggleOffClip = ownOff == null ? null : AudioClip.Silent(ownOff, 1);
        Step();
        return toggle;
    }

    private void Click()
    {
        _backend.SetPointer(_backend.ScreenSize * 0.5f, true);
        Step();
        _backend.SetPointer(_backend.ScreenSize * 0.5f, false);
        Step();
    }

    [Theory]
    // own toggle-on clip, own toggle-off clip, heard when switched on, heard when switched off
    [InlineData("own on", "own off", "own off", "own on")]
    [InlineData(null, null, "shared off", null)]
    [InlineData("own on", null, "shared off", "own on")]
    [InlineData(null, "own off", "own off", null)]
    public void Switched_on_plays_the_off_clip_and_switched_off_plays_the_on_clip(string? ownOn, string? ownOff, string? whenOn, string? whenOff)
    {
        var toggle = BuildToggle(ownOn, ownOff);
        Assert.False(toggle.IsOn);

        Click();
        Assert.True(toggle.IsOn);
        var heardOn = _device.Played.ToList();
        _device.Played.Clear();
        Click();
        Assert.False(toggle.IsOn);

        Assert.Equal(whenOn == null ? [] : [whenOn], heardOn);
        Assert.Equal(whenOff == null ? [] : [whenOff], _device.Played);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>A silent device that remembers the name of every clip it is asked to play.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly SilentAudioDevice _inner = new();
        private readonly Dictionary<int, string> _names = [];

        public List<string> Played { get; } = [];

        public bool IsAudible => false;

        public AudioClipHandle LoadClip(AudioClip clip)
        {
            var handle = _inner.LoadClip(clip);
            _names[handle.Id] = clip.Name;
            return handle;
        }

        public void UnloadClip(AudioClipHandle clip) => _inner.UnloadClip(clip);

        public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume)
        {
            Played.Add(_names.GetValueOrDefault(clip.Id, "?"));
            return _inner.Play(clip, loop, volume);
        }

        public void Pause(AudioVoiceHandle voice) => _inner.Pause(voice);

        public void Resume(AudioVoiceHandle voice) => _inner.Resume(voice);

        public void Stop(AudioVoiceHandle voice) => _inner.Stop(voice);

        public void SetVolume(AudioVoiceHandle voice, float volume) => _inner.SetVolume(voice, volume);

        public void Update() => _inner.Update();
    }
}
