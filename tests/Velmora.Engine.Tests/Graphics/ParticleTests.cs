using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Graphics;

public sealed class ParticleTests
{
    private static (Scene2D Scene, ParticleSystem System) Make(Action<ParticleSystem> set, double frameSeconds = 0.1)
    {
        var s = new Scene2D();
        s.Harness.Headless.FrameSeconds = frameSeconds;
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startLifetimeMin = ps.startLifetimeMax = 10f;
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        set(ps);
        s.Host.Spawn(o);
        return (s, ps);
    }

    [Fact]
    public void Rate_emits_exactly_per_second_of_game_time_and_bursts_once_per_cycle()
    {
        var (s, ps) = Make(p =>
        {
            p.rateOverTime = 10f;
            p.duration = 1f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 3));
        });

        s.Step(); // 0.1 s: burst at 0 and one particle of rate
        Assert.Equal(5 + 1, ps.ParticleCount);
        s.Step(4); // 0.5 s: the burst at 0.5 belongs to the step [0.5, 0.6)
        Assert.Equal(5 + 5, ps.ParticleCount);
        s.Step();
        Assert.Equal(5 + 3 + 6, ps.ParticleCount);
        s.Step(4); // 1.0 s: the second cycle begins with its own burst at 0
        Assert.Equal(5 + 3 + 10 + 5, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var (s, ps) = Make(p =>
        {
            p.looping = false;
            p.duration = 0.05f;
            p.startLifetimeMin = p.startLifetimeMax = 0.3f;
            p.bursts.Add(new ParticleBurst(0f, 4));
        });

        s.Step(); // born at 0.1 s of system time, age 0
        Assert.Equal(4, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        s.Step(2);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(0.2f, ps.Particles[0].Age, 5);
        s.Step(); // age reaches 0.3
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Gravity_and_start_speed_move_particles_in_the_emission_cone()
    {
        var (s, ps) = Make(p =>
        {
            p.bursts.Add(new ParticleBurst(0f, 20));
            p.startSpeedMin = p.startSpeedMax = 2f;
            p.direction = Vector2.UnitX;
            p.spreadDegrees = 30f;
        }, frameSeconds: 1.0 / 60.0);
        s.Step();
        foreach (var p in ps.Particles)
        {
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, -15f, 15f);
            Assert.Equal(2f, p.Velocity.Length(), 4);
        }

        var (g, fall) = Make(p =>
        {
            p.bursts.Add(new ParticleBurst(0f, 1));
            p.gravity = new Vector2(0, -10f);
        }, frameSeconds: 1.0 / 60.0);
        g.Step();
        g.Step(60);
        // One second of fall: ½ g t² = 5 units, within the error of 60 Euler steps.
        Assert.InRange(fall.Particles[0].Position.Y, -5.2f, -4.9f);
        Assert.Equal(-10f, fall.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Size_and_colour_change_over_life()
    {
        var (s, ps) = Make(p =>
        {
            p.bursts.Add(new ParticleBurst(0f, 1));
            p.startLifetimeMin = p.startLifetimeMax = 1f;
            p.startSizeMin = p.startSizeMax = 1f;
            p.sizeAtBirth = 1f;
            p.sizeAtDeath = 0f;
            p.startColor = new Color(1f, 0.5f, 1f, 1f);
            p.colorAtBirth = Color.White;
            p.colorAtDeath = new Color(0f, 1f, 1f, 0f);
        });
        s.Step();
        s.Step(5); // half its life
        var item = s.ItemsOf(ps).Single();

        Assert.Equal(0.5f, item.Tint.R, 4);
        Assert.Equal(0.5f, item.Tint.G, 4);
        Assert.Equal(0.5f, item.Tint.A, 4);
        // Half of 1 unit at 100 pixels per unit.
        Assert.Equal(50f, item.Corner1.X - item.Corner0.X, 3);
    }

    [Fact]
    public void Local_particles_follow_the_object_and_world_particles_stay()
    {
        ParticleSystem Emit(Scene2D s, ParticleSpace space)
        {
            var o = new SceneObject(space.ToString());
            var ps = o.AddComponent<ParticleSystem>();
            ps.rateOverTime = 0f;
            ps.startSpeedMin = ps.startSpeedMax = 0f;
            ps.startLifetimeMin = ps.startLifetimeMax = 10f;
            ps.bursts.Add(new ParticleBurst(0f, 1));
            ps.simulationSpace = space;
            s.Host.Spawn(o);
            return ps;
        }

        var scene = new Scene2D();
        var local = Emit(scene, ParticleSpace.Local);
        var world = Emit(scene, ParticleSpace.World);
        scene.Step();
        local.Transform.Position = new Vector3(2, 0, 0);
        world.Transform.Position = new Vector3(2, 0, 0);
        scene.Step();

        static float CentreX(DrawItem i) => (i.Corner0.X + i.Corner2.X) / 2f;
        Assert.Equal(1000f, CentreX(scene.ItemsOf(local).Single()), 3);
        Assert.Equal(800f, CentreX(scene.ItemsOf(world).Single()), 3);
    }

    [Fact]
    public void Stop_keeps_live_particles_clear_removes_them_and_finished_systems_can_remove_themselves()
    {
        var (s, ps) = Make(p =>
        {
            p.rateOverTime = 10f;
            p.startLifetimeMin = p.startLifetimeMax = 0.25f;
        });
        s.Step(3);
        ps.Stop();
        var live = ps.ParticleCount;
        Assert.True(live > 0);
        s.Step();
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, live);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        s.Step();
        Assert.Equal(1, ps.ParticleCount);

        var (d, once) = Make(p =>
        {
            p.looping = false;
            p.duration = 0.1f;
            p.bursts.Add(new ParticleBurst(0f, 3));
            p.startLifetimeMin = p.startLifetimeMax = 0.2f;
            p.destroyWhenFinished = true;
        });
        d.Step(2);
        Assert.False(once.SceneObject.IsDestroyed);
        d.Step();
        Assert.True(once.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Particles_pause_with_the_time_scale()
    {
        var (s, ps) = Make(p => p.rateOverTime = 10f);
        s.Step(2);
        var count = ps.ParticleCount;
        s.Host.Time.TimeScale = 0;
        s.Step(5);
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void Effects_leave_the_games_random_sequence_alone_and_repeat_from_their_seed()
    {
        List<Vector2> Run(bool withEffect, out float nextGameValue)
        {
            var (s, ps) = Make(p =>
            {
                p.bursts.Add(new ParticleBurst(0f, 10));
                p.startSpeedMin = 1f;
                p.startSpeedMax = 3f;
                p.randomSeed = 42;
            });
            if (!withEffect)
                ps.Enabled = false;
            s.Step();
            nextGameValue = s.Host.Random.Value;
            return ps.Particles.ToArray().Select(p => p.Velocity).ToList();
        }

        var first = Run(true, out var withEffect);
        var again = Run(true, out _);
        Run(false, out var withoutEffect);

        Assert.Equal(withoutEffect, withEffect);
        Assert.Equal(first, again);
        Assert.Equal(10, first.Distinct().Count());
    }
}
