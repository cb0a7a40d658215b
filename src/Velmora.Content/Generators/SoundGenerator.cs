/*
 * Turns a clip name into a finished WAV. Render asks RenderSamples for floats and hands them to
 * WavEncoder; RenderSamples sends the two music names to MusicComposer and any other name to
 * Effect. Effect layers notes, glides and whooshes into a SynthBuffer and finishes it at a peak
 * scaled by Loudness. One SeededRandom, seeded from the clip name, serves the whole render, so a
 * clip's result does not depend on which clips were rendered before it, while reordering the
 * random calls inside a clip changes how it sounds.
 */
namespace Velmora.Content.Generators;

/// <summary>
/// Sound effects and music loops, synthesized: mono 16-bit PCM WAV at 44.1 kHz, normalised below
/// full scale so nothing clips. Music loops wrap their tails, so they repeat seamlessly.
/// </summary>
public static class SoundGenerator
{
    public const int Version = 1;
    public const int SampleRate = SynthBuffer.SampleRate;

    /// <summary>Peak level of every clip (about −1 dBFS).</summary>
    public const double Peak = 0.89;

    /// <summary>
    /// Each name here needs a case in Effect, because a name without one throws when it is
    /// rendered.
    /// </summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "click", "window_open", "window_close", "piece_pick_up", "piece_placed", "level_completed", "win", "reward",
        "coin", "star", "task_completed", "item_placed", "booster_start", "booster_end", "toggle_on", "toggle_off",
    ];

    public static IReadOnlyList<string> MusicNames { get; } = ["music_main", "music_level"];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below EffectNames and
    /// MusicNames; above them it would spread lists that are still null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [.. EffectNames, .. MusicNames];

    /// <summary>
    /// Exact, case-sensitive match; an unknown name gives false rather than an exception.
    /// </summary>
    public static bool IsMusic(string name) => MusicNames.Contains(name);

    public static byte[] Render(string name) => WavEncoder.EncodePcm16(RenderSamples(name), SampleRate);

    internal static float[] RenderSamples(string name)
    {
        // With id 0 the id term of the seed is zero, so the seed depends on the text alone.
        // Renaming a clip therefore changes its random details.
        var random = new SeededRandom("sound:" + name, 0);
        // A new music name needs an arm here as well as an entry in MusicNames, or it falls
        // through to Effect and throws.
        return name switch
        {
            "music_main" => MusicComposer.Calm(random),
            "music_level" => MusicComposer.Level(random),
            _ => Effect(name, random),
        };
    }

    /// <summary>
    /// Layers may overlap freely, and amplitudes set their balance within a clip. Times are in
    /// seconds, and the first SynthBuffer argument stays above the end of the last layer: in
    /// toggle_on the second note ends at 0.07 + 0.08 = 0.15, against 0.22.
    /// </summary>
    private static float[] Effect(string name, SeededRandom random)
    {
        // Note takes a frequency in hertz, so MIDI note numbers go through this shorthand first;
        // 69 is 440 Hz by the standard, and 76 about 659 Hz.
        static double M(int n) => SynthBuffer.Midi(n);
        SynthBuffer b;
        switch (name)
        {
            case "click":
                b = new SynthBuffer(0.09, false, random);
                b.Note(0, 0.05, 1318.5, Timbre.Sine, 0.6, 0.02);
                // Twice 1318.5 Hz, so this short, quieter layer sits an octave above the main
                // tone.
                b.Note(0, 0.02, 2637, Timbre.Pluck, 0.25, 0.02);
                break;
            case "toggle_on":
                b = new SynthBuffer(0.22, false, random);
                // Rises five semitones, 76 to 81; toggle_off plays the same two notes in reverse,
                // so the pair is told apart by direction.
                b.Note(0, 0.06, M(76), Timbre.Pluck, 0.6);
                b.Note(0.07, 0.08, M(81), Timbre.Pluck, 0.7);
                break;
            case "toggle_off":
                b = new SynthBuffer(0.22, false, random);
                b.Note(0, 0.06, M(81), Timbre.Pluck, 0.6);
                b.Note(0.07, 0.08, M(76), Timbre.Pluck, 0.55);
                break;
            case "window_open":
                b = new SynthBuffer(0.45, false, random);
                b.Whoosh(0, 0.3, 300, 3000, 0.5);
                // Starts at 0.04, 0.09, 0.14 and 0.19, climbing a C major chord; window_close
                // comes down the same chord without its top note.
                Arpeggio(b, 0.04, 0.05, [72, 76, 79, 84], Timbre.Bell, 0.35, 0.12);
                break;
            case "window_close":
                b = new SynthBuffer(0.4, false, random);
                b.Whoosh(0, 0.26, 2500, 250, 0.5);
                Arpeggio(b, 0.02, 0.05, [79, 76, 72], Timbre.Pluck, 0.35, 0.1);
                break;
            case "piece_pick_up":
                b = new SynthBuffer(0.16, false, random);
                b.Glide(0, 0.1, 420, 760, 0.6);
                b.Note(0.0, 0.03, M(84), Timbre.Pluck, 0.15);
                break;
            case "piece_placed":
                b = new SynthBuffer(0.35, false, random);
                b.Note(0, 0.12, M(60), Timbre.Marimba, 0.8);
                b.Note(0, 0.12, M(67), Timbre.Marimba, 0.45);
                b.Note(0.03, 0.2, M(91), Timbre.Bell, 0.12);
                break;
            case "item_placed":
                b = new SynthBuffer(0.9, false, random);
                Arpeggio(b, 0, 0.06, [84, 88, 91, 96], Timbre.Bell, 0.4, 0.3);
                Shimmer(b, random, 0.15, 0.6, 0.08);
                break;
            case "coin":
                b = new SynthBuffer(0.5, false, random);
                b.Note(0, 0.07, M(83), Timbre.Bell, 0.5, 0.02);
                b.Note(0.07, 0.3, M(88), Timbre.Bell, 0.6);
                break;
            case "star":
                b = new SynthBuffer(0.8, false, random);
                Arpeggio(b, 0, 0.035, [79, 83, 86, 91, 95], Timbre.Pluck, 0.3, 0.1);
                b.Note(0.18, 0.45, M(91), Timbre.Bell, 0.45);
                Shimmer(b, random, 0.1, 0.6, 0.07);
                break;
            case "reward":
                b = new SynthBuffer(1.2, false, random);
                // The four notes start at 0, 0.08, 0.16 and 0.24, then the chord at 0.34 strikes
                // the same four together while the last one is still held to 0.44.
                Arpeggio(b, 0, 0.08, [72, 76, 79, 84], Timbre.Pluck, 0.4, 0.2);
                Chord(b, 0.34, 0.6, [72, 76, 79, 84], Timbre.Bell, 0.25);
                Shimmer(b, random, 0.35, 0.8, 0.06);
                break;
            case "task_completed":
                b = new SynthBuffer(1.1, false, random);
                // G major leading to C major, a closing cadence; the bass C enters with the second
                // chord at 0.2.
                Chord(b, 0, 0.16, [67, 71, 74], Timbre.Pluck, 0.3);
                Chord(b, 0.2, 0.6, [72, 76, 79, 84], Timbre.Bell, 0.28);
                b.Note(0.2, 0.6, M(48), Timbre.Bass, 0.4);
                break;
            case "level_completed":
                b = new SynthBuffer(1.8, false, random);
                Arpeggio(b, 0, 0.11, [72, 76, 79], Timbre.Pluck, 0.45, 0.15);
                Chord(b, 0.36, 1.0, [72, 76, 79, 84], Timbre.Bell, 0.25);
                Chord(b, 0.36, 1.0, [60, 67], Timbre.Pad, 0.25);
                b.Note(0.36, 1.0, M(48), Timbre.Bass, 0.45);
                Shimmer(b, random, 0.4, 1.2, 0.05);
                break;
            case "win":
                b = new SynthBuffer(2.8, false, random);
                // Paired by index with the start times below, so both arrays must keep the same
                // length.
                int[] tune = [72, 76, 79, 84, 81, 84, 86, 88];
                double[] at = [0, 0.14, 0.28, 0.42, 0.7, 0.84, 0.98, 1.12];
                for (var i = 0; i < tune.Length; i++)
                {
                    // Only the last note is held, for 1.2 s. The pad chords below start at 0, 0.7
                    // and 1.12, matching the first, fifth and last notes, so a change to the
                    // timing must move them too.
                    b.Note(at[i], i == tune.Length - 1 ? 1.2 : 0.12, M(tune[i]), Timbre.Bell, 0.35);
                }
                Chord(b, 0, 0.6, [48, 55, 64], Timbre.Pad, 0.2);
                Chord(b, 0.7, 0.4, [53, 57, 65], Timbre.Pad, 0.2);
                Chord(b, 1.12, 1.3, [48, 55, 64, 72], Timbre.Pad, 0.22);
                b.Note(1.12, 1.2, M(36), Timbre.Bass, 0.45);
                Shimmer(b, random, 1.1, 2.4, 0.05);
                break;
            case "booster_start":
                b = new SynthBuffer(0.7, false, random);
                b.Glide(0, 0.55, 260, 1300, 0.45);
                b.Whoosh(0.05, 0.5, 400, 4000, 0.35);
                break;
            case "booster_end":
                b = new SynthBuffer(0.9, false, random);
                b.Note(0, 0.25, 0, Timbre.Kick, 0.9);
                b.Whoosh(0, 0.35, 3000, 300, 0.3);
                Chord(b, 0.02, 0.4, [79, 84, 88], Timbre.Bell, 0.2);
                Shimmer(b, random, 0.05, 0.7, 0.06);
                break;
            default:
                throw new ArgumentException($"unknown sound '{name}'", nameof(name));
        }
        // The target peak for click is 0.89 × 0.5 = 0.445, and for win the full 0.89. A name that
        // Loudness does not list plays at full level.
        return b.Finish(Peak * Loudness(name));
    }

    // Frequent little sounds sit lower than the rare celebrations, so a busy level never grates.
    private static double Loudness(string name) => name switch
    {
        "click" => 0.5,
        "toggle_on" or "toggle_off" => 0.55,
        "piece_pick_up" => 0.6,
        "piece_placed" or "coin" => 0.75,
        _ => 1.0,
    };

    /// <summary>
    /// Start times depend on step alone, so a hold longer than step makes neighbours ring together:
    /// 0.12 over 0.05 in window_open.
    /// </summary>
    internal static void Arpeggio(SynthBuffer b, double start, double step, int[] notes, Timbre timbre, double amplitude, double hold)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            b.Note(start + i * step, hold, SynthBuffer.Midi(notes[i]), timbre, amplitude);
        }
    }

    /// <summary>
    /// The amplitude applies to each note, so adding notes makes the chord louder as a whole.
    /// </summary>
    internal static void Chord(SynthBuffer b, double start, double duration, int[] notes, Timbre timbre, double amplitude)
    {
        foreach (var n in notes)
        {
            b.Note(start, duration, SynthBuffer.Midi(n), timbre, amplitude);
        }
    }

    /// <summary>Quiet high bell sprinkles: the sparkle under rewards.</summary>
    private static void Shimmer(SynthBuffer b, SeededRandom random, double from, double to, double amplitude)
    {
        // C major pentatonic, with no semitone steps, so randomly picked neighbours do not clash.
        int[] scale = [96, 98, 100, 103, 105, 108];
        // Gaps average 0.05 s, giving about twelve notes over 0.6 s. When to is not above from,
        // nothing plays and the division below is never reached.
        for (var t = from; t < to; t += random.Range(0.03f, 0.07f))
        {
            // Fades in a straight line from full amplitude at from towards 30 % at to; halfway it
            // is 65 %.
            b.Note(t, 0.08, SynthBuffer.Midi(random.Pick(scale)), Timbre.Bell, amplitude * (1 - (t - from) / (to - from) * 0.7));
        }
    }
}
