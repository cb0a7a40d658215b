using Velmora.Content.Generators;

namespace Velmora.Tests.Content;

public class SoundGeneratorTests
{
    public static TheoryData<string> AllNames() => new(SoundGenerator.Names);

    public static TheoryData<string> Effects() => new(SoundGenerator.EffectNames);

    public static TheoryData<string> Music() => new(SoundGenerator.MusicNames);

    [Fact]
    public void Names_cover_every_sound_the_game_plays()
    {
        string[] needed =
        [
            "click", "window_open", "window_close", "piece_pick_up", "piece_placed", "level_completed", "win", "reward", "coin",
            "star", "task_completed", "item_placed", "booster_start", "booster_end", "toggle_on", "toggle_off", "music_main", "music_level",
        ];
        Assert.Empty(needed.Except(SoundGenerator.Names));
        Assert.Equal(SoundGenerator.Names.Count, SoundGenerator.Names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_16_bit_mono_pcm_audible_and_below_full_scale(string name)
    {
        var wav = WavFile.Parse(SoundGenerator.Render(name));

        Assert.Equal(1, wav.Format);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        var peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 30000);
        // Clipping shows as runs of samples pinned at the rails; there must be none.
        Assert.DoesNotContain(wav.Samples, s => s is short.MaxValue or short.MinValue);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_and_end_in_silence(string name)
    {
        var wav = WavFile.Parse(SoundGenerator.Render(name));

        Assert.InRange(wav.Seconds, 0.05, 3.0);
        Assert.InRange(Math.Abs((int)wav.Samples[^1]), 0, 50);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_last_20_to_40_seconds_and_join_without_a_click_or_gap(string name)
    {
        var wav = WavFile.Parse(SoundGenerator.Render(name));
        var s = wav.Samples;

        Assert.InRange(wav.Seconds, 20, 40);
        var seam = Math.Abs(s[^1] - s[0]);
        var typicalStep = s.Zip(s.Skip(1), (a, b) => Math.Abs(a - b)).OrderBy(d => d).ElementAt(s.Length * 99 / 100);
        Assert.True(seam <= typicalStep, $"seam jump {seam} exceeds the 99th percentile step {typicalStep}");
        // Sound is already playing at the loop start: tails of the last bar wrapped round.
        var opening = Rms(s.AsSpan(0, wav.SampleRate / 10));
        Assert.True(opening > Rms(s) * 0.2, $"opening RMS {opening:F0} is near silence");
    }

    [Fact]
    public void Rendering_is_deterministic_and_sounds_differ()
    {
        Assert.Equal(SoundGenerator.Render("coin"), SoundGenerator.Render("coin"));
        Assert.NotEqual(SoundGenerator.Render("toggle_on"), SoundGenerator.Render("toggle_off"));
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundGenerator.Render("explosion"));
    }

    [Fact]
    public void Encoder_clamps_out_of_range_samples_instead_of_wrapping()
    {
        var wav = WavFile.Parse(WavEncoder.EncodePcm16([1.5f, -2f, 0.5f], 8000));

        Assert.Equal([32767, -32767, 16384], wav.Samples.Select(x => (int)x));
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var x in samples)
        {
            sum += (double)x * x;
        }
        return Math.Sqrt(sum / samples.Length);
    }
}
