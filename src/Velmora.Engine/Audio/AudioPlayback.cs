using Velmora.Engine.Time;

namespace Velmora.Engine.Audio;

/// <summary>
/// One clip playing on a source, timed by the engine's audio clock: elapsed = banked + (clock − started).
/// The device voice only makes it heard.
/// </summary>
internal sealed class AudioPlayback
{
    public required AudioClip Clip { get; init; }

    public required bool Loop { get; init; }

    public required bool FollowsGame { get; init; }

    public required float VolumeScale { get; init; }

    public AudioVoiceHandle Voice { get; set; }

    /// <summary>Audio clock at the last start or resume.</summary>
    public double StartedAt { get; set; }

    /// <summary>Seconds played before the last pause.</summary>
    public double Banked { get; set; }

    public bool Paused { get; private set; }

    /// <summary>The voice is paused on the device because game time stands still.</summary>
    public bool HeldByGame { get; set; }

    public float SentVolume { get; set; } = float.NaN;

    public double Elapsed(double clock) => Paused ? Banked : Banked + (clock - StartedAt);

    public bool IsFinished(double clock) => !Loop && Elapsed(clock) >= Clip.Length - GameTime.Epsilon;

    /// <summary>Position inside the clip; a loop wraps.</summary>
    public double Position(double clock)
    {
        var elapsed = Elapsed(clock);
        var length = Clip.Length;
        if (length <= 0)
            return 0;
        if (!Loop)
            return Math.Min(elapsed, length);
        var wrapped = elapsed % length;
        // Right on a loop boundary (within the clock tolerance) the clip is back at its start.
        return length - wrapped < GameTime.Epsilon ? 0 : wrapped;
    }

    public void Pause(double clock)
    {
        if (Paused)
            return;
        Banked = Elapsed(clock);
        Paused = true;
    }

    public void Resume(double clock)
    {
        if (!Paused)
            return;
        StartedAt = clock;
        Paused = false;
    }
}
