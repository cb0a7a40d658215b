namespace Velmora.Engine.Audio;

/// <summary>
/// An output group sources are routed to: its volume multiplies theirs, and muting it silences them
/// without pausing them (their clocks keep running). Changes are heard from the next audio tick.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    /// <summary>0..1; values outside are clamped, NaN is refused.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "Volume cannot be NaN.") : Math.Clamp(value, 0f, 1f);
    }

    public bool Muted { get; set; }

    /// <summary>The factor applied to a routed source: 0 while muted, otherwise <see cref="Volume"/>.</summary>
    public float Gain => Muted ? 0f : _volume;

    public override string ToString() => $"AudioMixerGroup '{Name}'";
}
