/*
 * Builds two looping tunes as float sample arrays. Calm and Level each fix a tempo and bar count,
 * lay chords, bass and a pattern into a SynthBuffer bar by bar, then let Melody add a tune over
 * the same progression before Finish returns the samples. Melody composes four bars once and
 * replays them, with Nearest pulling notes onto chord tones. One SeededRandom feeds the buffer and
 * the melody, so adding or reordering draws changes the tune a seed gives.
 */
namespace Velmora.Content.Generators;

/// <summary>
/// The two music loops: a calm one for the main screen and a livelier one for levels. Chords,
/// bass, arpeggios and a pentatonic melody over a fixed progression; the whole length is a
/// whole number of bars, so the loop point falls on a bar line.
/// </summary>
internal static class MusicComposer
{
    // Chords as MIDI notes (root position, middle octave).
    private static readonly int[][] CalmProgression = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    /// <summary>
    /// Bars wrap through a progression with bar % 4 and Melody reads entry 3 for its ending, so
    /// each progression needs four chords, each of three notes.
    /// </summary>
    private static readonly int[][] LevelProgression = [[53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64]];

    /// <summary>90 bpm, 12 bars of 4/4: 32 seconds.</summary>
    public static float[] Calm(SeededRandom random)
    {
        const double bpm = 90;
        const int bars = 12;
        var beat = 60 / bpm;
        var b = new SynthBuffer(bars * 4 * beat, true, random);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = CalmProgression[bar % 4];
            var t0 = bar * 4 * beat;
            SoundGenerator.Chord(b, t0, 4 * beat - 0.1, chord, Timbre.Pad, 0.12);
            b.Note(t0, 2 * beat, SynthBuffer.Midi(chord[0] - 24), Timbre.Bass, 0.3);
            b.Note(t0 + 2 * beat, 2 * beat, SynthBuffer.Midi(chord[0] - 12), Timbre.Bass, 0.22);
            // Indexes into the chord, one per half beat: 60, 64, 67 raised an octave plays as 72,
            // 76, 79, 76, 79, 76, 72, 79.
            int[] pattern = [0, 1, 2, 1, 2, 1, 0, 2];
            for (var i = 0; i < 8; i++)
            {
                var note = chord[pattern[i]] + 12;
                b.Note(t0 + i * beat / 2, beat * 0.4, SynthBuffer.Midi(note), Timbre.Marimba, 0.14);
            }
        }
        Melody(b, random, beat, bars, CalmProgression, 72, Timbre.Bell, 0.16, sparse: true);
        return b.Finish(SoundGenerator.Peak * 0.8);
    }

    /// <summary>112 bpm, 16 bars of 4/4: about 34 seconds.</summary>
    public static float[] Level(SeededRandom random)
    {
        const double bpm = 112;
        const int bars = 16;
        var beat = 60 / bpm;
        var b = new SynthBuffer(bars * 4 * beat, true, random);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = LevelProgression[bar % 4];
            var t0 = bar * 4 * beat;
            SoundGenerator.Chord(b, t0, 4 * beat - 0.1, chord, Timbre.Pad, 0.08);
            for (var q = 0; q < 4; q++)
            {
                // Beats 0 and 2 take the root and beats 1 and 3 the fifth, two octaves down: 53,
                // 57, 60 gives 29, 36, 29, 36.
                var root = q % 2 == 0 ? chord[0] - 24 : chord[2] - 24;
                b.Note(t0 + q * beat, beat * 0.8, SynthBuffer.Midi(root), Timbre.Bass, 0.28);
                b.Note(t0 + q * beat, 0.15, 0, Timbre.Kick, q % 2 == 0 ? 0.35 : 0.18);
                b.Note(t0 + (q + 0.5) * beat, 0.05, 0, Timbre.Hat, 0.18);
            }
            for (var e = 0; e < 8; e++)
            {
                // Steps 0, 2, 3, 5 and 6 sound while 1, 4 and 7 rest, a syncopated figure that
                // skips the chord's middle note.
                if (e % 3 != 1)
                {
                    var note = chord[e % 3] + 12;
                    b.Note(t0 + e * beat / 2, beat * 0.3, SynthBuffer.Midi(note), Timbre.Pluck, 0.12);
                }
            }
        }
        Melody(b, random, beat, bars, LevelProgression, 72, Timbre.Marimba, 0.22, sparse: false);
        return b.Finish(SoundGenerator.Peak * 0.8);
    }

    /// <summary>A phrase of four bars repeated with a varied ending; notes come from the chord and the pentatonic scale.</summary>
    private static void Melody(SynthBuffer b, SeededRandom random, double beat, int bars, int[][] progression, int baseNote, Timbre timbre, double amplitude, bool sparse)
    {
        int[] pentatonic = [0, 2, 4, 7, 9];
        var phrase = new List<(double Beat, double Length, int Note)>();
        var current = baseNote + 4;
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = progression[bar % 4];
            var pos = 0.0;
            while (pos < 4)
            {
                var length = sparse ? random.Pick(new[] { 1.0, 1.0, 2.0, 1.5 }) : random.Pick(new[] { 0.5, 0.5, 1.0, 1.0, 1.5 });
                // Cutting the note at the bar line makes pos land on exactly 4, since the lengths
                // are multiples of a half: at pos 3 a 1.5 becomes 1.
                length = Math.Min(length, 4 - pos);
                if (pos == 0 || random.Chance(0.4f))
                {
                    current = Nearest(chord.Select(n => n + 12).ToArray(), current);
                }
                else
                {
                    var octave = (current - baseNote) / 12 * 12;
                    // The second modulo lifts a negative remainder into 0 to 11, so -3 becomes 9.
                    // A note outside the scale gives -1 and is treated below as index 2.
                    var degree = Array.IndexOf(pentatonic, ((current - baseNote) % 12 + 12) % 12);
                    degree = Math.Clamp((degree < 0 ? 2 : degree) + random.Range(-1, 2), 0, pentatonic.Length - 1);
                    current = baseNote + octave + pentatonic[degree];
                }
                current = Math.Clamp(current, baseNote - 3, baseNote + 14);
                // A dropped note still advances pos, so it becomes a rest.
                if (!sparse || random.Chance(0.8f))
                {
                    phrase.Add((bar * 4 + pos, length, current));
                }
                pos += length;
            }
        }
        // Integer division: a bar count that is not a multiple of four would leave the last bars
        // without melody.
        for (var repeat = 0; repeat < bars / 4; repeat++)
        {
            foreach (var (at, length, note) in phrase)
            {
                var n = note;
                // On odd repeats the fourth bar, from beat 12 on, moves to the tone of the fourth
                // chord nearest to two semitones above the written note.
                if (repeat % 2 == 1 && at >= 12)
                {
                    n = Nearest(progression[3].Select(x => x + 12).ToArray(), note + 2);
                }
                b.Note((repeat * 16 + at) * beat, length * beat * 0.9, SynthBuffer.Midi(n), timbre, amplitude);
            }
        }
    }

    /// <summary>
    /// Tries each option in three octaves and keeps the first of equally near ones; options must
    /// not be empty. For 65, 69, 72 and target 76 it returns 77, the 65 an octave up.
    /// </summary>
    private static int Nearest(int[] options, int target)
    {
        var best = options[0];
        foreach (var o in options)
        {
            foreach (var candidate in new[] { o - 12, o, o + 12 })
            {
                if (Math.Abs(candidate - target) < Math.Abs(best - target))
                {
                    best = candidate;
                }
            }
        }
        return best;
    }
}
