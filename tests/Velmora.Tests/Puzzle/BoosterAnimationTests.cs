using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Puzzle;

/// <summary>The three booster animations, stepped on the manual clock in frames of 50 ms.</summary>
[Collection(RegistryCollection.Name)]
public sealed class BoosterAnimationTests : IDisposable
{
    private const double Frame = 0.05;
    private static readonly Vector3 StartPosition = new(-400, -300, 0);
    private static readonly Vector3 StartScale = new(110, 110, 1);

    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _headless;
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-anim-").FullName;
    private readonly AudioManager _audio;

    // Clips longer than the animation, so every sound played is still in the list at the end.
    private readonly AudioClip _startClip = AudioClip.Silent("booster_start", 10);
    private readonly AudioClip _endClip = AudioClip.Silent("booster_end", 10);

    public BoosterAnimationTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, frameSeconds: Frame);
        AudioDefaultResources.Install(new AudioDefaultResources());
        var obj = new SceneObject("AudioManager");
        _audio = obj.AddComponent<AudioManager>();
        _audio.preferences = new PreferenceStore(_folder, _log, _headless.Clock);
        _headless.Host.Spawn(obj);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, double?, double?, double?, double> Table => new()
    {
        // kind, explosion particles, start sound, end sound, completed
        { "bomb", 1.75, 1.45, 1.75, 2.1 },
        { "magnet", 0.65, 0.0, 1.65, 2.0 },
        { "rocket", 1.75, 0.0, 1.75, 2.1 },
    };

    private sealed record Rig(BoosterAnimation Animation, Transform Object, ParticleSystem Start, ParticleSystem Explosion);

    private Rig Build(string kind)
    {
        var holder = new SceneObject(kind + " Animation");
        var obj = new SceneObject(kind);
        obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = StartPosition;
        obj.Transform.LocalScale = StartScale;
        obj.AddComponent<SpriteRenderer>();
        ParticleSystem Particles(string name)
        {
            var p = new SceneObject(name);
            p.Transform.SetParent(holder.Transform, worldPositionStays: false);
            var ps = p.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.looping = false;
            return ps;
        }

        var start = Particles("start");
        var explosion = Particles("explosion");
        BoosterAnimation animation = kind switch
        {
            "bomb" => holder.AddComponent<BombBoosterAnimation>(),
            "magnet" => holder.AddComponent<MagnetBoosterAnimation>(),
            _ => holder.AddComponent<RocketBoosterAnimation>(),
        };
        switch (animation)
        {
            case BombBoosterAnimation b: b.bomb = obj.Transform; break;
            case MagnetBoosterAnimation m: m.magnet = obj.Transform; break;
            case RocketBoosterAnimation r: r.rocket = obj.Transform; break;
        }

        animation.startParticles = start;
        animation.explosionParticles = explosion;
        animation.startAudio = _startClip;
        animation.endAudio = _endClip;
        _headless.Host.Spawn(holder);
        return new Rig(animation, obj.Transform, start, explosion);
    }

    private int Sounds => _audio.PlayersOf(AudioType.Sound).Count;

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_step_happens_at_its_instant(string kind, double? explosionAt, double? startSoundAt, double? endSoundAt, double completedAt)
    {
        var rig = Build(kind);

        // Hidden from creation on.
        Assert.False(rig.Object.SceneObject.ActiveSelf);
        Assert.False(rig.Start.SceneObject.ActiveSelf);
        Assert.False(rig.Explosion.SceneObject.ActiveSelf);

        var started = new List<double>();
        var completed = new List<double>();
        var elapsed = 0.0;
        rig.Animation.OnStarted += () => started.Add(elapsed);
        rig.Animation.OnCompleted += () => completed.Add(elapsed);

        rig.Animation.Play();
        Assert.Contains("[Play]", _log.Lines);
        Assert.True(rig.Object.SceneObject.ActiveSelf);
        Assert.True(rig.Start.SceneObject.ActiveSelf && rig.Explosion.SceneObject.ActiveSelf);

        double? startParticles = null, explosion = null, goneAt = null, arrivedAt = null;
        var sounds = Sounds;
        var soundTimes = Enumerable.Repeat(0.0, sounds).ToList();

        for (var frame = 1; frame <= 50; frame++)
        {
            elapsed = Math.Round(frame * Frame, 6);
            _headless.Step();
            if (startParticles == null && rig.Start.IsPlaying)
                startParticles = elapsed;
            if (explosion == null && rig.Explosion.IsPlaying)
                explosion = elapsed;
            if (arrivedAt == null && rig.Object.LocalPosition == BoosterAnimation.TargetPosition)
                arrivedAt = elapsed;
            if (goneAt == null && rig.Object.LocalScale == Vector3.Zero)
                goneAt = elapsed;
            for (; sounds < Sounds; sounds++)
                soundTimes.Add(elapsed);
        }

        // OnStarted, "[Animate]" and the start particles at 0.25 s, once.
        Assert.Equal([0.25], started);
        Assert.Equal(0.25, startParticles);
        Assert.Single(_log.Lines, l => l == "[Animate]");
        Assert.Equal(explosionAt, explosion);
        Assert.Equal([completedAt], completed);

        // Flight 0.5 s, shake 0.5 s, shrink 0.15 s: gone at 1.15 s and left shown at scale 0.
        Assert.Equal(0.5, arrivedAt);
        Assert.Equal(1.15, goneAt);
        Assert.True(rig.Object.SceneObject.ActiveSelf);

        var expectedSounds = new[] { startSoundAt, endSoundAt }.Where(t => t != null).Select(t => t!.Value).Order().ToList();
        Assert.Equal(expectedSounds, soundTimes);
    }

    [Fact]
    public void The_magnet_start_sound_plays_once_as_the_routine_starts()
    {
        var rig = Build("magnet");
        rig.Animation.endAudio = null;

        rig.Animation.Play();
        Assert.Equal(1, Sounds);

        _headless.Step(50);
        Assert.Equal(1, Sounds);
    }

    [Fact]
    public void Playing_again_starts_from_the_pose_remembered_at_creation()
    {
        var rig = Build("rocket");
        rig.Animation.Play();
        _headless.Step(30);
        Assert.Equal(Vector3.Zero, rig.Object.LocalScale);

        rig.Animation.Play();
        Assert.Equal(StartPosition, rig.Object.LocalPosition);
        Assert.Equal(StartScale, rig.Object.LocalScale);

        // Mid-shake the scale wobbles around the remembered one.
        _headless.Step(14);
        Assert.NotEqual(StartScale, rig.Object.LocalScale);
        Assert.InRange(rig.Object.LocalScale.X, StartScale.X - 31, StartScale.X + 31);
    }
}
