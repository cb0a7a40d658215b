using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally looped) plus any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Timing is the engine's, not the device's
/// (see <see cref="AudioSystem"/>): a clip that is not looped ends exactly when its length has passed on
/// the source's clock, heard or not, and <see cref="Completed"/> is raised in that frame's late phase.
/// <para>
/// Pause is source-wide: it holds the main clip and the one-shots and stops their clocks; <see cref="UnPause"/>
/// continues them. <see cref="Loop"/> and <see cref="PausesWithGame"/> are read when a playback starts.
/// Disabling or destroying the source stops everything; enabling it plays the clip when
/// <see cref="PlayOnAwake"/> is set. Calls on a source that is not active and enabled are ignored with a warning.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioPlayback> _oneShots = new();
    private AudioPlayback? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _paused;

    /// <summary>The main clip. Changing it stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Whether the main clip repeats; read by <see cref="Play"/>. A looping clip never completes by itself.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1; values outside are clamped, NaN is refused.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "Volume cannot be NaN.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The mixer group the source is heard through; none = full volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Play the main clip every time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Stand still while the game's time scale is 0 (read when a playback starts). Off by default:
    /// sounds go on in a paused game.</summary>
    public bool PausesWithGame { get; set; }

    /// <summary>True while some clip of this source is playing and the source is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused)
                return false;
            if (_main != null && !_main.IsFinished(ClockFor(_main)))
                return true;
            foreach (var shot in _oneShots)
            {
                if (!shot.IsFinished(ClockFor(shot)))
                    return true;
            }

            return false;
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a new play or stop).</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip (a loop wraps to 0 at each repeat); 0 when it is not playing.</summary>
    public double PlaybackTime => _main == null || _main.IsFinished(ClockFor(_main)) ? 0 : _main.Position(ClockFor(_main));

    /// <summary>Source volume × group gain: what the device is told.</summary>
    public float EffectiveVolume => _volume * (OutputGroup?.Gain ?? 1f);

    /// <summary>Raised in the late phase of the frame in which the last playing clip of the source ended by itself
    /// (not by <see cref="Stop"/>, a clip change, disabling or destruction).</summary>
    public event Action<AudioSource>? Completed;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays), with <see cref="Loop"/>.
    /// Un-pauses the source. Without a clip nothing happens.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
            return;
        StopMain();
        ResumeAll();
        if (_clip == null)
            return;
        _main = Begin(_clip, Loop, 1f);
    }

    /// <summary>Plays a clip once over whatever else the source plays, at volume × <paramref name="volumeScale"/>.
    /// It does not change <see cref="Clip"/>; it ends after its length or on <see cref="Stop"/>. Un-pauses the source.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volumeScale))
            throw new ArgumentOutOfRangeException(nameof(volumeScale), "Volume cannot be NaN.");
        if (!CanPlay(nameof(PlayOneShot)))
            return;
        ResumeAll();
        _oneShots.Add(Begin(clip, false, Math.Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Holds every playback where it is; their clocks stop.</summary>
    public void Pause()
    {
        if (_paused || !HasPlaybacks)
            return;
        _paused = true;
        ForEach(p =>
        {
            p.Pause(ClockFor(p));
            Host.Audio.Device.Pause(p.Voice);
        });
    }

    /// <summary>Continues from where <see cref="Pause"/> held; does nothing when not paused.</summary>
    public void UnPause()
    {
        if (_paused)
            ResumeAll();
    }

    /// <summary>Stops the main clip and every one-shot; <see cref="Completed"/> is not raised.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in _oneShots)
            Release(shot);
        _oneShots.Clear();
        _paused = false;
        Untrack();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>The audio tick: ends finished playbacks, keeps the device's volume and game pause in step.</summary>
    internal void Tick()
    {
        var ended = false;
        if (_main != null && _main.IsFinished(ClockFor(_main)))
        {
            Release(_main);
            _main = null;
            ended = true;
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].IsFinished(ClockFor(_oneShots[i])))
            {
                Release(_oneShots[i]);
                _oneShots.RemoveAt(i);
                ended = true;
            }
        }

        // Every tick: a loop, not ForEach(SyncVoice), which would make a delegate each time.
        if (_main != null)
            SyncVoice(_main);
        foreach (var shot in _oneShots)
            SyncVoice(shot);

        if (!HasPlaybacks)
        {
            _paused = false;
            Untrack();
            if (ended)
                Completed?.Invoke(this);
        }
    }

    /// <summary>Stops whatever plays this clip (it is being unloaded).</summary>
    internal void StopClip(AudioClip clip)
    {
        if (_main != null && ReferenceEquals(_main.Clip, clip))
            StopMain();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].Clip, clip))
            {
                Release(_oneShots[i]);
                _oneShots.RemoveAt(i);
            }
        }

        if (!HasPlaybacks)
            Untrack();
    }

    private bool HasPlaybacks => _main != null || _oneShots.Count > 0;

    private AudioSystem? AudioOrNull => OwnerOrNull?.Host?.Audio;

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled)
            return true;
        OwnerOrNull?.Host?.Log.Warning($"[Audio] {call} ignored: {this} is not active and enabled.");
        return false;
    }

    private AudioPlayback Begin(AudioClip clip, bool loop, float volumeScale)
    {
        var audio = Host.Audio;
        var playback = new AudioPlayback { Clip = clip, Loop = loop, FollowsGame = PausesWithGame, VolumeScale = volumeScale };
        playback.StartedAt = audio.Clock(playback.FollowsGame);
        playback.SentVolume = EffectiveVolume * volumeScale;
        playback.Voice = audio.StartVoice(clip, loop, playback.SentVolume);
        audio.Track(this);
        SyncVoice(playback);
        return playback;
    }

    private void ResumeAll()
    {
        if (!_paused)
            return;
        _paused = false;
        ForEach(p =>
        {
            p.Resume(ClockFor(p));
            if (!p.HeldByGame)
                Host.Audio.Device.Resume(p.Voice);
        });
    }

    private void SyncVoice(AudioPlayback p)
    {
        var audio = Host.Audio;
        var volume = EffectiveVolume * p.VolumeScale;
        if (volume != p.SentVolume)
        {
            p.SentVolume = volume;
            audio.Device.SetVolume(p.Voice, volume);
        }

        var hold = p.FollowsGame && audio.GameTimeStopped;
        if (hold == p.HeldByGame)
            return;
        p.HeldByGame = hold;
        if (p.Paused)
            return;
        if (hold)
            audio.Device.Pause(p.Voice);
        else
            audio.Device.Resume(p.Voice);
    }

    private void StopMain()
    {
        if (_main == null)
            return;
        Release(_main);
        _main = null;
        if (!HasPlaybacks)
        {
            _paused = false;
            Untrack();
        }
    }

    private void Release(AudioPlayback p)
    {
        if (p.Voice.IsValid)
            AudioOrNull?.Device.Stop(p.Voice);
        p.Voice = default;
    }

    private void Untrack() => AudioOrNull?.Untrack(this);

    private double ClockFor(AudioPlayback p) => AudioOrNull?.Clock(p.FollowsGame) ?? p.StartedAt;

    private void ForEach(Action<AudioPlayback> action)
    {
        if (_main != null)
            action(_main);
        foreach (var shot in _oneShots)
            action(shot);
    }
}
