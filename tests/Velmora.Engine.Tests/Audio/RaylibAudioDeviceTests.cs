using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class RaylibAudioDeviceTests
{
    private const int Buffer = RaylibAudioDevice.StreamBufferFrames;

    /// <summary>A clip whose every sample tells its own frame and channel, so fed data can be checked exactly.</summary>
    private static AudioClip Numbered(string name, int frames, int channels = 2, int rate = 8000)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (i + 1) / (float)samples.Length;
        return AudioClip.FromSamples(name, samples, channels, rate);
    }

    public static TheoryData<string, bool, Exception?> NoSoundCard() => new()
    {
        { "device not ready", false, null },
        { "native library missing", true, new DllNotFoundException("libraylib.so") },
    };

    [Theory]
    [MemberData(nameof(NoSoundCard))]
    public void Without_a_sound_card_the_device_falls_back_to_silence_and_clips_keep_their_timing(string why, bool ready, Exception? failure)
    {
        var api = new FakeRaylibAudio { Ready = ready, InitFailure = failure };
        var log = new TestLog();
        using var device = RaylibAudioDevice.Open(api, log);

        Assert.False(device.IsAudible);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(why == "native library missing" ? Velmora.Engine.Platform.LogLevel.Warning : Velmora.Engine.Platform.LogLevel.Info, warning.Level);
        Assert.Contains("plays silently", warning.Message);

        var h = new HeadlessHost(log, frameSeconds: 0.1);
        var host = new GameHost(new GameHostOptions { Clock = h.Clock, Backend = h.Backend, Log = log, AudioDevice = device });
        var source = host.Spawn(new SceneObject(why)).AddComponent<AudioSource>();
        var completions = new List<long>();
        source.Completed += _ => completions.Add(host.Time.FrameCount);
        source.PlayOneShot(Numbered("click", 2400)); // 0.3 s
        for (var i = 0; i < 4; i++)
        {
            h.Clock.AdvanceSeconds(0.1);
            host.RunFrame();
        }

        Assert.Equal([3L], completions);
        Assert.Equal(["InitAudioDevice"], api.Calls); // nothing native was touched after the failed start
        Assert.Empty(api.Sounds);
        Assert.Empty(api.Streams);
        device.Dispose();
        Assert.False(api.Closed);
    }

    [Fact]
    public void Short_one_shots_share_one_loaded_sound_through_aliases_released_when_they_end()
    {
        var api = new FakeRaylibAudio();
        using var device = RaylibAudioDevice.Open(api, new TestLog());
        Assert.True(device.IsAudible);
        Assert.Equal(Buffer, api.BufferSizeDefault);

        var clip = device.LoadClip(Numbered("click", 800));
        var first = device.Play(clip, loop: false, volume: 0.5f);
        var second = device.Play(clip, loop: false, volume: 0.25f);

        var sound = Assert.Single(api.Sounds).Key;
        Assert.Equal(2, api.Aliases.Count);
        Assert.All(api.Aliases.Values, target => Assert.Equal(sound, target));
        Assert.Equal([0.5f, 0.25f], api.Aliases.Keys.Select(a => api.Volumes[a]));
        Assert.Empty(api.Streams);

        // The first alias ends on the device; the update releases it. The second is stopped by the engine.
        api.PlayingSounds.Remove(api.Aliases.Keys.First());
        device.Update();
        Assert.Single(api.Aliases);
        device.Stop(second);
        device.Stop(first); // already released: nothing happens
        Assert.Empty(api.Aliases);
        Assert.Equal(0, device.LiveVoices);
        Assert.Single(api.Sounds);
    }

    [Fact]
    public void A_looped_clip_streams_its_samples_without_a_gap_across_the_loop_point()
    {
        var api = new FakeRaylibAudio();
        using var device = RaylibAudioDevice.Open(api, new TestLog());
        var clipData = Numbered("theme", 3000, channels: 2, rate: 22050);
        var clip = device.LoadClip(clipData);
        device.Play(clip, loop: true, volume: 0.3f);

        var (id, stream) = Assert.Single(api.Streams);
        Assert.True(stream.Playing);
        Assert.Equal((22050, 2), (stream.SampleRate, stream.Channels));
        Assert.Equal(0.3f, api.Volumes[id]);
        Assert.Equal(2 * Buffer * 2, stream.Fed.Count); // both buffers filled before playing

        device.Update();
        Assert.Equal(2 * Buffer * 2, stream.Fed.Count); // nothing played yet, nothing to refill
        stream.FreeBuffers = 1;
        device.Update();
        Assert.Equal(3 * Buffer * 2, stream.Fed.Count);

        var samples = clipData.Samples.ToArray();
        for (var i = 0; i < stream.Fed.Count; i++)
            Assert.Equal(samples[i % samples.Length], stream.Fed[i]);
    }

    [Fact]
    public void A_long_clip_streams_once_then_silence_and_paused_streams_are_not_fed()
    {
        var api = new FakeRaylibAudio();
        using var device = RaylibAudioDevice.Open(api, new TestLog());
        var frames = (int)(RaylibAudioDevice.LongestSoundSeconds * 1000) + 1000; // 16 s at 1 kHz, mono
        var longClip = Numbered("ambience", frames, channels: 1, rate: 1000);
        var voice = device.Play(device.LoadClip(longClip), loop: false, volume: 1f);
        Assert.Empty(api.Sounds); // long clips are never held as a second, converted copy

        var stream = api.Streams.Values.Single();
        device.Pause(voice);
        stream.FreeBuffers = 2;
        device.Update();
        Assert.Equal(2 * Buffer, stream.Fed.Count);
        device.Resume(voice);
        Assert.Contains(api.Calls, c => c.StartsWith("PauseAudioStream", StringComparison.Ordinal));
        Assert.Contains(api.Calls, c => c.StartsWith("ResumeAudioStream", StringComparison.Ordinal));

        while (stream.Fed.Count < frames + Buffer)
        {
            stream.FreeBuffers = 1;
            device.Update();
        }

        var samples = longClip.Samples.ToArray();
        Assert.Equal(samples, stream.Fed.Take(frames));
        Assert.All(stream.Fed.Skip(frames), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Unloading_and_disposing_release_every_native_object_and_close_the_device()
    {
        var api = new FakeRaylibAudio();
        var device = RaylibAudioDevice.Open(api, new TestLog());
        var click = device.LoadClip(Numbered("click", 400));
        var theme = device.LoadClip(Numbered("theme", 400));
        device.Play(click, loop: false, volume: 1f);
        device.Play(theme, loop: true, volume: 1f);
        device.Play(theme, loop: false, volume: 1f);

        device.UnloadClip(click);
        Assert.DoesNotContain(api.Sounds.Values, c => c.Name == "click");
        Assert.Single(api.Aliases); // the click's alias went with it; the theme's one-shot remains
        Assert.Equal(2, device.LiveVoices);

        device.Dispose();
        Assert.Empty(api.Sounds);
        Assert.Empty(api.Aliases);
        Assert.Empty(api.Streams);
        Assert.True(api.Closed);
        Assert.Throws<ObjectDisposedException>(() => device.LoadClip(Numbered("late", 10)));
    }

    [Fact]
    public void The_real_device_opens_or_falls_back_and_the_engine_times_clips_either_way()
    {
        var log = new TestLog();
        using var device = RaylibAudioDevice.Open(log);
        var h = new HeadlessHost(log, frameSeconds: 0.1);
        var host = new GameHost(new GameHostOptions { Clock = h.Clock, Backend = h.Backend, Log = log, AudioDevice = device });
        host.Audio.Effects.Muted = true; // never make a sound on a developer's machine
        var source = host.Spawn(new SceneObject("Speaker")).AddComponent<AudioSource>();
        source.OutputGroup = host.Audio.Effects;
        var completions = new List<long>();
        source.Completed += _ => completions.Add(host.Time.FrameCount);
        source.PlayOneShot(AudioClip.Silent("blank", 0.2, sampleRate: 8000));
        for (var i = 0; i < 3; i++)
        {
            h.Clock.AdvanceSeconds(0.1);
            host.RunFrame();
        }

        Assert.Equal([2L], completions);
        Assert.Equal(0, device.LiveVoices);
        Assert.Empty(log.Errors);
        Assert.Equal(!device.IsAudible, log.Entries.Any(e => e.Message.Contains("plays silently", StringComparison.Ordinal)));
    }
}
