using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (Harness H, AudioSource Source, SilentAudioDevice Device) Setup(double frameSeconds)
    {
        var h = new Harness(frameSeconds);
        var source = h.Host.Spawn(new SceneObject("Speaker")).AddComponent<AudioSource>();
        h.Step();
        return (h, source, (SilentAudioDevice)h.Host.Audio.Device);
    }

    private static AudioClip Clip(double seconds) => AudioClip.Silent($"clip {seconds}", seconds, sampleRate: 8000);

    [Theory]
    [InlineData(0.05, 0.25, 5)]
    [InlineData(1.0 / 60.0, 0.5, 30)]
    [InlineData(0.03, 0.1, 4)] // 0.09 s is not yet the length; the frame at 0.12 s ends it
    [InlineData(0.25, 0.25, 1)]
    public void A_one_shot_completes_in_the_first_frame_that_reaches_its_length(double frame, double length, int frames)
    {
        var (h, source, device) = Setup(frame);
        var step = Math.Round(frame * TimeSpan.TicksPerSecond) / TimeSpan.TicksPerSecond; // the manual clock counts whole ticks
        var completedAt = new List<double>();
        source.Completed += s => completedAt.Add(h.Host.Time.RealSeconds);
        source.Clip = Clip(length);
        var start = h.Host.Time.RealSeconds;
        source.Play();

        h.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * step, source.PlaybackTime, 9);
        Assert.Empty(completedAt);
        Assert.Equal(1, device.LiveVoices);

        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime);
        Assert.Equal(start + frames * step, Assert.Single(completedAt), 9);
        Assert.Equal(0, device.LiveVoices);

        h.Step(10);
        Assert.Single(completedAt);
    }

    [Fact]
    public void A_play_during_update_starts_at_that_frame_and_the_end_is_seen_before_the_late_phase()
    {
        var h = new Harness(0.1);
        var speaker = h.Host.Spawn(new SceneObject("Speaker"));
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = Clip(0.3);
        var recorder = h.Add(speaker, "probe");
        var seen = new List<string>();
        recorder.onUpdate = _ =>
        {
            if (h.Host.Time.FrameCount == 3)
                source.Play();
            seen.Add($"{h.Host.Time.FrameCount}:{source.IsPlaying}");
        };
        source.Completed += _ => seen.Add($"{h.Host.Time.FrameCount}:completed");

        h.Step(8);

        // Started in frame 3, so the 0.3 s are over in frame 6: updates see it stopped, then the late phase reports it.
        Assert.Equal(["1:False", "2:False", "3:True", "4:True", "5:True", "6:False", "6:completed", "7:False", "8:False"], seen);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_on_one_voice_and_wraps_its_time()
    {
        var (h, source, device) = Setup(0.1);
        var completions = 0;
        source.Completed += _ => completions++;
        source.Clip = Clip(0.3);
        source.Loop = true;
        source.Play();

        var times = new List<double>();
        for (var i = 0; i < 10; i++)
        {
            h.Step();
            times.Add(Math.Round(source.PlaybackTime, 9));
        }

        Assert.Equal([0.1, 0.2, 0, 0.1, 0.2, 0, 0.1, 0.2, 0, 0.1], times);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, completions);
        Assert.Equal(1, device.VoicesStarted);
        Assert.True(Assert.Single(device.Voices).Value.Loop);

        source.Stop();
        h.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, completions);
        Assert.Equal(0, device.LiveVoices);
    }

    [Fact]
    public void Pause_stops_the_clock_and_unpause_continues_from_the_same_point()
    {
        var (h, source, device) = Setup(0.1);
        var completions = new List<long>();
        source.Completed += _ => completions.Add(h.Host.Time.FrameCount);
        source.Clip = Clip(1.0);
        source.Play();
        h.Step(3);

        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.True(device.Voices.Values.Single().Paused);
        h.Step(20);
        Assert.Equal(0.3, source.PlaybackTime, 9);
        Assert.Empty(completions);

        source.UnPause();
        Assert.False(device.Voices.Values.Single().Paused);
        h.Step(6);
        Assert.Equal(0.9, source.PlaybackTime, 9);
        Assert.True(source.IsPlaying);
        var frame = h.Host.Time.FrameCount;
        h.Step();
        Assert.Equal([frame + 1], completions);
    }

    [Fact]
    public void Play_restarts_stop_is_silent_and_unpause_without_pause_does_nothing()
    {
        var (h, source, device) = Setup(0.1);
        var completions = 0;
        source.Completed += _ => completions++;
        source.Clip = Clip(0.5);
        source.UnPause();
        Assert.False(source.IsPlaying);

        source.Play();
        h.Step(3);
        source.Play();
        Assert.Equal(0, source.PlaybackTime);
        Assert.Equal(1, device.LiveVoices);
        h.Step(4);
        Assert.Equal(0.4, source.PlaybackTime, 9);

        source.Stop();
        h.Step(10);
        Assert.Equal(0, completions);

        source.Play();
        source.Clip = Clip(2.0); // a new clip stops the old one
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.LiveVoices);
        h.Step(10);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_completes_when_the_last_one_ends()
    {
        var (h, source, device) = Setup(0.1);
        var completedAt = new List<long>();
        source.Completed += _ => completedAt.Add(h.Host.Time.FrameCount);
        var start = h.Host.Time.FrameCount;
        source.PlayOneShot(Clip(0.2));
        source.PlayOneShot(Clip(0.4), 0.5f);
        Assert.Null(source.Clip);
        Assert.Equal(2, device.LiveVoices);

        h.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, device.LiveVoices);
        h.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal([start + 4], completedAt);
        Assert.Equal(0, device.LiveVoices);
    }

    [Theory]
    [InlineData(1.0f, 1.0f, false, 1.0f, 1.0f)]
    [InlineData(0.5f, 0.4f, false, 1.0f, 0.2f)]
    [InlineData(0.5f, 0.4f, false, 0.5f, 0.1f)]
    [InlineData(0.8f, 1.0f, true, 1.0f, 0.0f)]
    [InlineData(2.0f, 0.5f, false, 1.0f, 0.5f)] // a source volume above 1 is clamped
    public void The_device_hears_source_volume_times_group_volume(float sourceVolume, float groupVolume, bool muted, float oneShotScale, float expected)
    {
        var (h, source, device) = Setup(0.1);
        var group = h.Host.Audio.Effects;
        group.Volume = groupVolume;
        group.Muted = muted;
        source.OutputGroup = group;
        source.Volume = sourceVolume;
        source.PlayOneShot(Clip(1), oneShotScale);

        Assert.Equal(expected, device.Voices.Values.Single().Volume, 6);
        Assert.Equal(expected / oneShotScale, source.EffectiveVolume, 6);
    }

    [Fact]
    public void Volume_and_group_changes_reach_playing_voices_at_the_next_audio_tick_and_muting_does_not_pause()
    {
        var (h, source, device) = Setup(0.1);
        var music = h.Host.Audio.Background;
        source.OutputGroup = music;
        source.Clip = Clip(1);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        var voice = device.Voices.Values.Single();
        Assert.Equal(0.5f, voice.Volume);

        music.Volume = 0.5f;
        h.Step();
        Assert.Equal(0.25f, voice.Volume);

        music.Muted = true;
        h.Step(2);
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3, source.PlaybackTime, 9);

        music.Muted = false;
        source.Volume = 1f;
        h.Step();
        Assert.Equal(0.5f, voice.Volume);
    }

    [Fact]
    public void A_time_scale_of_zero_pauses_only_sources_that_ask_for_it()
    {
        var (h, plain, device) = Setup(0.1);
        var held = h.Host.Spawn(new SceneObject("Held")).AddComponent<AudioSource>();
        held.PausesWithGame = true;
        h.Step();
        plain.Clip = held.Clip = Clip(1);
        plain.Loop = held.Loop = true;
        plain.Play();
        held.Play();
        h.Step(2);

        h.Host.Time.TimeScale = 0;
        h.Step(3); // the frame that set the scale ran at the old scale; the next three stand still
        Assert.Equal(0.5, plain.PlaybackTime, 9);
        Assert.Equal(0.2, held.PlaybackTime, 9);
        var voices = device.Voices.Values.ToList();
        Assert.False(voices[0].Paused);
        Assert.True(voices[1].Paused);
        Assert.True(held.IsPlaying); // held by the game, not paused by anyone

        h.Host.Time.TimeScale = 1;
        h.Step(2);
        Assert.Equal(0.7, plain.PlaybackTime, 9);
        Assert.Equal(0.4, held.PlaybackTime, 9);
        Assert.False(voices[1].Paused);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_or_destroying_stops_the_voice()
    {
        var h = new Harness(0.1);
        var device = (SilentAudioDevice)h.Host.Audio.Device;
        var completions = 0;
        var obj = new SceneObject("Jingle");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(0.5);
        source.PlayOnAwake = true;
        source.Completed += _ => completions++;
        Assert.Equal(0, device.LiveVoices);

        h.Host.Spawn(obj);
        Assert.True(source.IsPlaying);
        h.Step(2);

        obj.SetActive(false);
        Assert.Equal(0, device.LiveVoices);
        Assert.False(source.IsPlaying);
        source.Play(); // ignored with a warning: the source is inactive
        Assert.Equal(0, device.LiveVoices);
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("Play ignored", StringComparison.Ordinal));

        obj.SetActive(true);
        Assert.Equal(0, source.PlaybackTime);
        h.Step(2);
        h.Host.Destroy(obj);
        h.Step();
        Assert.Equal(0, device.LiveVoices);
        Assert.Equal(0, h.Host.Audio.SoundingSources);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_finished_one_shot_can_be_paused_cleared_and_destroyed_like_a_completed_player()
    {
        var (h, source, device) = Setup(0.1);
        source.OutputGroup = h.Host.Audio.Effects;
        source.Volume = 0.3f;
        source.PlayOneShot(Clip(0.2));
        h.Step(2);

        source.Pause();
        source.Clip = null;
        source.OutputGroup = null;
        source.Volume = 1f;
        h.Host.Destroy(source.SceneObject);
        h.Step();

        Assert.Equal(0, device.LiveVoices);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void A_device_that_fails_changes_no_timing_and_is_reported_once()
    {
        var h = new Harness(0.1);
        var host = new Velmora.Engine.Hosting.GameHost(new Velmora.Engine.Hosting.GameHostOptions
        {
            Clock = h.Headless.Clock,
            Backend = h.Headless.Backend,
            Log = h.Log,
            AudioDevice = new FailingDevice(),
        });
        var source = host.Spawn(new SceneObject("Speaker")).AddComponent<AudioSource>();
        var completedAt = new List<long>();
        source.Completed += _ => completedAt.Add(host.Time.FrameCount);
        source.PlayOneShot(Clip(0.3));
        source.PlayOneShot(Clip(0.3));
        for (var i = 0; i < 5; i++)
        {
            h.Headless.Clock.AdvanceSeconds(0.1);
            host.RunFrame();
        }

        Assert.Equal([3L], completedAt);
        Assert.Single(h.Log.Entries, e => e.Message.StartsWith("[Audio] The sound device could not", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_a_clip_stops_what_plays_it_and_releases_it_from_the_device()
    {
        var (h, source, device) = Setup(0.1);
        var clip = Clip(5);
        h.Host.Audio.Prepare(clip);
        Assert.Equal(1, device.LoadedClips);
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(Clip(5));

        h.Host.Audio.Unload(clip);
        Assert.Equal(0, source.PlaybackTime);
        Assert.True(source.IsPlaying); // the other one-shot goes on
        Assert.Equal(1, device.LiveVoices);
        Assert.Equal(1, device.LoadedClips);
    }

    private sealed class FailingDevice : IAudioDevice
    {
        public bool IsAudible => true;

        public AudioClipHandle LoadClip(AudioClip clip) => new(1);

        public void UnloadClip(AudioClipHandle clip)
        {
        }

        public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume) => throw new InvalidOperationException("device lost");

        public void Pause(AudioVoiceHandle voice) => throw new InvalidOperationException("device lost");

        public void Resume(AudioVoiceHandle voice) => throw new InvalidOperationException("device lost");

        public void Stop(AudioVoiceHandle voice) => throw new InvalidOperationException("device lost");

        public void SetVolume(AudioVoiceHandle voice, float volume) => throw new InvalidOperationException("device lost");

        public void Update() => throw new InvalidOperationException("device lost");
    }
}
