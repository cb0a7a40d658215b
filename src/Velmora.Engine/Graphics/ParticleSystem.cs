using System.Numerics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Sparkles, bursts and explosions: particles emitted by rate and by bursts from a circle around the object,
/// flying in <see cref="direction"/> within ± half of <see cref="spreadDegrees"/>, pulled by
/// <see cref="gravity"/>, growing or shrinking and changing colour over their life. Simulated in
/// <c>Update</c> on game time (so it pauses with the time scale). Random values come from the system's own
/// generator (seeded by <see cref="randomSeed"/>, or by the object's name), never from the host's shared one,
/// so an effect playing cannot change the game's own random sequence (piece edges, tray shuffle).
/// A system that is not looping stops emitting after <see cref="duration"/>; with
/// <see cref="destroyWhenFinished"/> its object is destroyed once its last particle died.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public Sprite? sprite;
    public Material? material;
    public float duration = 1f;
    public bool looping = true;
    public bool playOnAwake = true;
    public int maxParticles = 1000;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;

    public List<ParticleBurst> bursts = new();

    public float startLifetimeMin = 1f;
    public float startLifetimeMax = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 1f;

    /// <summary>Start size in world units (the particle's width and height).</summary>
    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.1f;

    public Color startColor = Color.White;

    /// <summary>Colour over life, multiplied with <see cref="startColor"/>: this at birth …</summary>
    public Color colorAtBirth = Color.White;

    /// <summary>… blending to this at death.</summary>
    public Color colorAtDeath = Color.White.WithAlpha(0f);

    /// <summary>Size multiplier at birth, blending linearly to <see cref="sizeAtDeath"/>.</summary>
    public float sizeAtBirth = 1f;
    public float sizeAtDeath = 1f;

    public Vector2 direction = Vector2.UnitY;

    /// <summary>Full width of the cone of directions in degrees (360: all around).</summary>
    public float spreadDegrees = 360f;

    /// <summary>Radius of the circle particles start in, in world units.</summary>
    public float emitRadius;

    /// <summary>Acceleration in world units per second squared (for example (0, -9.8)).</summary>
    public Vector2 gravity;

    public ParticleSpace simulationSpace = ParticleSpace.Local;

    /// <summary>Seed of this system's random values; 0 derives one from the object's name.</summary>
    public int randomSeed;
    public bool destroyWhenFinished;

    private Particle[] _particles = Array.Empty<Particle>();
    private GameRandom? _random;
    private float _cycleTime;
    private float _rateCarry;
    private bool _playing;
    private bool _finishedReported;

    public bool IsPlaying => _playing;

    public int ParticleCount { get; private set; }

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => _playing || ParticleCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Starts (or restarts) emitting from the beginning of a cycle; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _finishedReported = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now (within <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && ParticleCount < maxParticles; i++)
            Spawn();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake && !_playing && !_finishedReported && _cycleTime == 0f)
            Play();
    }

    protected internal override void Update() => Simulate((float)Host.Time.FrameDeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds: ages and moves live particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f)
            dt = 0f;
        for (var i = 0; i < ParticleCount;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_playing)
            EmitFor(dt);

        if (!IsAlive && !_finishedReported)
        {
            _finishedReported = true;
            if (destroyWhenFinished)
                Host.Destroy(SceneObject);
        }
    }

    private void EmitFor(float dt)
    {
        var from = _cycleTime;
        var to = _cycleTime + dt;
        if (!looping && to >= duration)
        {
            EmitBetween(from, duration, includeEnd: true);
            _cycleTime = duration;
            _playing = false;
            return;
        }

        while (looping && duration > 0 && to >= duration)
        {
            EmitBetween(from, duration, includeEnd: false);
            from = 0f;
            to -= duration;
        }

        EmitBetween(from, to, includeEnd: false);
        _cycleTime = to;
    }

    // Each instant of a cycle belongs to exactly one step, [from, to), so every burst fires once per cycle;
    // the rate carries fractions of a particle over to the next step.
    private void EmitBetween(float from, float to, bool includeEnd)
    {
        foreach (var b in bursts)
        {
            if (b.Time >= from && (b.Time < to || (includeEnd && b.Time <= to)))
                Emit(b.Count);
        }

        _rateCarry += rateOverTime * (to - from);
        var whole = (int)MathF.Floor(_rateCarry + 1e-4f);
        if (whole > 0)
        {
            _rateCarry -= whole;
            Emit(whole);
        }
    }

    private void Spawn()
    {
        if (ParticleCount == _particles.Length)
            Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(16, _particles.Length * 2)));
        var random = _random ??= new GameRandom(randomSeed != 0 ? randomSeed : StableHash(SceneObject.Name));
        var baseAngle = MathF.Atan2(direction.Y, direction.X);
        var angle = baseAngle + (random.Value - 0.5f) * spreadDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var speed = random.Range(startSpeedMin, startSpeedMax);
        var offset = Vector2.Zero;
        if (emitRadius > 0f)
        {
            var a = random.Value * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * emitRadius * MathF.Sqrt(random.Value);
        }

        var velocity = dir * speed;
        var position = offset;
        if (simulationSpace == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            var w = Vector3.Transform(new Vector3(offset, 0), m);
            position = new Vector2(w.X, w.Y);
        }

        _particles[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Math.Max(random.Range(startLifetimeMin, startLifetimeMax), 1e-3f),
            StartSize = random.Range(startSizeMin, startSizeMax),
        };
    }

    // string.GetHashCode differs between runs; effects should look the same every run.
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
            h = (h ^ c) * 16777619u;
        return (int)(h & 0x7FFFFFFF) | 1;
    }

    internal override void Emit(Camera camera, RenderFrame frame)
    {
        if (!visible || ParticleCount == 0)
            return;
        var s = sprite ?? Host.Graphics.DefaultParticleSprite;
        var m = Transform.LocalToWorld;
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Progress;
            var color = startColor * Color.Lerp(colorAtBirth, colorAtDeath, t);
            if (color.A <= 0f)
                continue;
            var size = p.StartSize * (sizeAtBirth + (sizeAtDeath - sizeAtBirth) * t);
            var world = simulationSpace == ParticleSpace.World
                ? new Vector3(p.Position, Transform.Position.Z)
                : Vector3.Transform(new Vector3(p.Position, 0), m);
            var c = camera.WorldToScreen(world);
            var h = size * ppu * 0.5f;
            frame.AddQuad(s.Texture, s.Rect, new Vector2(c.X - h, c.Y + h), new Vector2(c.X + h, c.Y + h),
                new Vector2(c.X + h, c.Y - h), new Vector2(c.X - h, c.Y - h), color, material, null, null, this);
        }
    }
}
