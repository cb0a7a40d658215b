using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Audio;

/// <summary>
/// The host's audio: the device, the two mixer groups and the clock every <see cref="AudioSource"/> is timed by.
/// <para>
/// Timing: sources follow real time (a time scale of 0 does not pause them), read at the frame's clock instant,
/// so a call during a frame takes effect at that frame's time. A source with <see cref="AudioSource.PausesWithGame"/>
/// follows a clock that stands still during frames whose game time stands still (time scale 0); otherwise
/// it runs at real speed. The stall cap of game time does not apply: the sound card does not wait either.
/// </para>
/// <para>
/// Frame phase: a late system (after the late updates, before destruction and drawing). It ends finished
/// playbacks and raises their completion, sends volume changes (source × group) and game pauses to the
/// device, then lets the device refill its streams. Main thread only.
/// </para>
/// The device is not owned: whoever made it closes it.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<AudioClip, AudioClipHandle> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sounding = new();
    private readonly List<AudioSource> _tickList = new();
    private long _syncedFrame;
    private double _gameFollowingClock;
    private bool _deviceFailureLogged;

    public AudioSystem(GameHost host, IAudioDevice device)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Device = device ?? throw new ArgumentNullException(nameof(device));
        Vibration = new Vibration(host.Log);
        host.AddLateSystem(Tick);
    }

    public IAudioDevice Device { get; }

    /// <summary>The device's vibration motor (a logging stand-in on desktops).</summary>
    public Vibration Vibration { get; }

    /// <summary>Sound effects (and vibration-paired sounds).</summary>
    public AudioMixerGroup Effects { get; } = new("Effects");

    /// <summary>Music.</summary>
    public AudioMixerGroup Background { get; } = new("Background");

    /// <summary>Sources with at least one playback (playing or paused).</summary>
    public int SoundingSources => _sounding.Count;

    private ILog Log => _host.Log;

    /// <summary>Loads a clip into the device now (otherwise it is loaded at its first play).</summary>
    public void Prepare(AudioClip clip) => HandleFor(clip);

    /// <summary>Stops every playback of the clip and releases it from the device.</summary>
    public void Unload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var source in _sounding.ToList())
            source.StopClip(clip);
        if (_clips.Remove(clip, out var handle))
            Device.UnloadClip(handle);
    }

    /// <summary>Seconds on the clock a playback follows.</summary>
    internal double Clock(bool followsGame)
    {
        if (!followsGame)
            return _host.Time.RealSeconds;
        SyncGameFollowingClock();
        return _gameFollowingClock;
    }

    internal bool GameTimeStopped => _host.Time.TimeScale == 0;

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source))
            _sounding.Add(source);
    }

    internal void Untrack(AudioSource source) => _sounding.Remove(source);

    internal AudioVoiceHandle StartVoice(AudioClip clip, bool loop, float volume)
    {
        var handle = HandleFor(clip);
        if (!handle.IsValid)
            return default;
        try
        {
            return Device.Play(handle, loop, volume);
        }
        catch (Exception e)
        {
            ReportDeviceFailure($"play '{clip.Name}'", e);
            return default;
        }
    }

    internal void Tick()
    {
        SyncGameFollowingClock();
        _tickList.Clear();
        _tickList.AddRange(_sounding);
        foreach (var source in _tickList)
        {
            try
            {
                source.Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        try
        {
            Device.Update();
        }
        catch (Exception e)
        {
            ReportDeviceFailure("update", e);
        }
    }

    private AudioClipHandle HandleFor(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip, out var handle))
            return handle;
        try
        {
            handle = Device.LoadClip(clip);
        }
        catch (Exception e)
        {
            // The clip still plays silently on the engine's clock.
            ReportDeviceFailure($"load '{clip.Name}'", e);
            handle = default;
        }

        _clips[clip] = handle;
        return handle;
    }

    private void SyncGameFollowingClock()
    {
        var time = _host.Time;
        if (time.FrameCount == _syncedFrame)
            return;
        _syncedFrame = time.FrameCount;
        // This frame's game delta was computed with the time scale at the frame's start.
        if (time.FrameDeltaTime > 0)
            _gameFollowingClock += time.UnscaledDeltaTime;
    }

    private void ReportDeviceFailure(string what, Exception e)
    {
        if (_deviceFailureLogged)
            return;
        _deviceFailureLogged = true;
        Log.Warning($"[Audio] The sound device could not {what} ({e.GetType().Name}: {e.Message}); sounds keep their timing but may be silent.");
    }
}
