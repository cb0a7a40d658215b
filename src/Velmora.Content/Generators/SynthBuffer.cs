namespace Velmora.Content.Generators;

/// <summary>
/// A mono mixing buffer with a few additive and FM voices. In loop mode anything that rings past the
/// end wraps to the start, so the rendered clip repeats without a seam.
/// </summary>
internal sealed class SynthBuffer
{
    public const int SampleRate = 44100;

    private readonly double[] _samples;
    private readonly bool _loop;
    private readonly SeededRandom _random;

    public SynthBuffer(double seconds, bool loop, SeededRandom random)
    {
        _samples = new double[(int)Math.Round(seconds * SampleRate)];
        _loop = loop;
        _random = random;
    }

    public int Length => _samples.Length;

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Adds one note; <paramref name="duration"/> is how long it sounds before its release.</summary>
    public void Note(double start, double duration, double frequency, Timbre timbre, double amplitude, double release = 0.08)
    {
        var attack = timbre switch
        {
            Timbre.Pad => 0.35,
            Timbre.Bass => 0.01,
            Timbre.Hat or Timbre.Kick => 0.001,
            _ => 0.004,
        };
        var total = duration + release;
        var n = (int)(total * SampleRate);
        var first = (int)Math.Round(start * SampleRate);
        var w = 2 * Math.PI * frequency;
        var hat = 0.0;
        var previousNoise = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var env = t < attack ? t / attack : 1.0;
            if (t > duration)
            {
                env *= Math.Max(0, 1 - (t - duration) / release);
            }
            double v;
            switch (timbre)
            {
                case Timbre.Sine:
                    v = Math.Sin(w * t) * Math.Exp(-t / Math.Max(0.05, duration * 0.6));
                    break;
                case Timbre.Bell:
                    v = (Math.Sin(w * t + 2.2 * Math.Exp(-t / 0.12) * Math.Sin(3.5 * w * t)) + 0.25 * Math.Sin(2 * w * t) * Math.Exp(-t / 0.2)) * Math.Exp(-t / 0.7);
                    break;
                case Timbre.Pluck:
                    v = Math.Sin(w * t + 1.4 * Math.Exp(-t / 0.07) * Math.Sin(w * t)) * Math.Exp(-t / 0.35);
                    break;
                case Timbre.Marimba:
                    v = (Math.Sin(w * t) + 0.35 * Math.Sin(4 * w * t) * Math.Exp(-t / 0.04)) * Math.Exp(-t / 0.28);
                    break;
                case Timbre.Pad:
                    v = (Math.Sin(w * t) + Math.Sin(w * 1.004 * t) + 0.3 * Math.Sin(2 * w * t) + 0.12 * Math.Sin(3 * w * 0.998 * t)) * 0.4
                        * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 0.7 * t));
                    break;
                case Timbre.Bass:
                    v = (Math.Sin(w * t) + 0.25 * Math.Sin(2 * w * t)) * Math.Exp(-t / 0.6);
                    break;
                case Timbre.Kick:
                    v = Math.Sin(2 * Math.PI * (45 * t + 75 * 0.04 * (1 - Math.Exp(-t / 0.04)))) * Math.Exp(-t / 0.13);
                    break;
                default:
                    var noise = _random.NextFloat() * 2 - 1;
                    hat = noise - previousNoise;
                    previousNoise = noise;
                    v = hat * 0.5 * Math.Exp(-t / 0.03);
                    break;
            }
            Add(first + i, v * env * amplitude);
        }
    }

    /// <summary>A gliding tone, for swooshes and risers.</summary>
    public void Glide(double start, double duration, double fromHz, double toHz, double amplitude)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)Math.Round(start * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var p = i / (double)n;
            var f = fromHz * Math.Pow(toHz / fromHz, p);
            phase += 2 * Math.PI * f / SampleRate;
            var env = Math.Sin(Math.PI * p);
            Add(first + i, (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * env * env * amplitude);
        }
    }

    /// <summary>Soft filtered noise whose brightness moves from one cutoff to another.</summary>
    public void Whoosh(double start, double duration, double fromHz, double toHz, double amplitude)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)Math.Round(start * SampleRate);
        double low1 = 0, low2 = 0;
        for (var i = 0; i < n; i++)
        {
            var p = i / (double)n;
            var cutoff = fromHz * Math.Pow(toHz / fromHz, p);
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            var noise = _random.NextFloat() * 2 - 1;
            low1 += a * (noise - low1);
            low2 += a * (low1 - low2);
            var env = Math.Sin(Math.PI * p);
            Add(first + i, low2 * env * amplitude * 3);
        }
    }

    /// <summary>Scales the mix to the given peak and fades the very ends of a one-shot clip.</summary>
    public float[] Finish(double peak)
    {
        var max = 0.0;
        foreach (var s in _samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        var gain = max > 0 ? peak / max : 0;
        var result = new float[_samples.Length];
        var fade = _loop ? 0 : Math.Min(_samples.Length / 4, SampleRate / 200);
        for (var i = 0; i < result.Length; i++)
        {
            var g = gain;
            if (fade > 0 && i >= result.Length - fade)
            {
                g *= (result.Length - 1 - i) / (double)fade;
            }
            result[i] = (float)(_samples[i] * g);
        }
        return result;
    }

    private void Add(int index, double value)
    {
        if (_loop)
        {
            _samples[((index % _samples.Length) + _samples.Length) % _samples.Length] += value;
        }
        else if (index >= 0 && index < _samples.Length)
        {
            _samples[index] += value;
        }
    }
}
