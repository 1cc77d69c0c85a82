/*
 * Runs particle systems and a trail under a headless host with 0.02 s frames, then counts what is
 * alive or reads positions after a stretch of simulated time. MakeSystem configures a system
 * before it starts to play, and host.RunFor or host.Step moves time on. Counts from continuous
 * emission are checked within one particle, since frame steps rarely hit an exact number, while
 * burst counts are exact. The host is new for each test.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

[Collection(SerialCollection.Name)]
public sealed class ParticleTests : IDisposable
{
    readonly HeadlessHost host;

    public ParticleTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static ParticleSystem MakeSystem(Action<ParticleSystem> setup)
    {
        ParticleSystem system;
        // The batch holds back the new component's start until the block ends, so it begins to
        // play with its settings in place. A burst at time 0 has therefore already fired when this
        // method returns.
        using (Runtime.Current.Batch())
        {
            system = new GameObject("ps").AddComponent<ParticleSystem>();
            // The baseline is silent: no emission, no speed and a lifetime longer than most runs.
            // The callback runs last, so a test can override any of it.
            system.startLifetime = 10f;
            system.startSpeed = 0f;
            system.emissionRate = 0f;
            setup(system);
        }

        return system;
    }

    /// <summary>
    /// The longest run is 2 s against a lifetime of 10 s, so no particle dies and the count is rate
    /// times seconds. 25 × 0.5 is 12.5, which the check takes as 11 to 13.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(50f, 2f, 100)]
    [InlineData(25f, 0.5f, 12)]
    public void Emission_over_time_makes_rate_times_seconds_particles(float rate, float seconds, int expected)
    {
        var system = MakeSystem(s => s.emissionRate = rate);
        host.RunFor(seconds);
        Assert.InRange(system.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void The_rate_can_change_while_playing_and_particles_die_after_their_lifetime()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 10f;
            s.startLifetime = 1.5f;
        });
        host.RunFor(1f);
        Assert.InRange(system.particleCount, 9, 11);

        system.emissionRate = 0f;
        host.RunFor(1.6f);
        Assert.Equal(0, system.particleCount); // all older than 1.5 s
        Assert.True(system.isPlaying, "a looping system goes on playing with no rate");

        // The time spent at rate 0 must leave no backlog: 100 per second for 0.5 s gives about 50,
        // not more.
        system.emissionRate = 100f;
        host.RunFor(0.5f);
        Assert.InRange(system.particleCount, 49, 51);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_stops_itself_once_its_particles_died()
    {
        var system = MakeSystem(s =>
        {
            s.loop = false;
            s.duration = 1f;
            s.startLifetime = 0.5f;
            s.bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.7f, 5)];
        });
        Assert.Equal(30, system.particleCount); // the burst at 0 fires on play
        // At 0.3 s the first burst is younger than its 0.5 s lifetime and the second is not yet
        // due.
        host.RunFor(0.3f);
        Assert.Equal(30, system.particleCount);
        host.RunFor(0.5f);
        Assert.Equal(5, system.particleCount); // the first burst died, the second came at 0.7 s
        Assert.True(system.isEmitting);
        // This ends at 1.8 s. Emission ended with the cycle at 1 s and the second burst, born at
        // 0.7 s, died at 1.2 s, so the system has stopped by itself.
        host.RunFor(1f);
        Assert.False(system.isEmitting);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
        Assert.True(system.isStopped);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        var system = MakeSystem(s =>
        {
            s.duration = 0.5f;
            s.startLifetime = 100f;
            s.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.25f, 1)];
        });
        host.RunFor(2.01f); // four full cycles and the start of a fifth
        // The bursts at 0, 0.5, 1, 1.5 and 2 s give 50 and those at 0.25, 0.75, 1.25 and 1.75 s
        // give 4. The long lifetime keeps all 54 alive to be counted.
        Assert.Equal(5 * 10 + 4 * 1, system.particleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_unless_cleared_and_max_particles_caps_the_pool()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 1000f;
            s.maxParticles = 40;
        });
        // At 1000 per second a frame brings 20 particles, so the cap of 40 is reached within a few
        // frames and holds for the rest of the second.
        host.RunFor(1f);
        Assert.Equal(40, system.particleCount);

        system.Stop();
        Assert.False(system.isPlaying);
        host.RunFor(0.5f);
        Assert.Equal(40, system.particleCount);
        Assert.True(system.IsAlive());

        system.Stop(clear: true);
        Assert.Equal(0, system.particleCount);
        // Play after a clearing stop starts emission again, and one frame at this rate is enough
        // to show particles.
        system.Play();
        host.Step();
        Assert.True(system.particleCount > 0);
    }

    [Fact]
    public void The_quality_density_scales_emission()
    {
        // Set before the system is made, because the burst at time 0 fires inside MakeSystem. Low
        // has a density of 0.5, so the burst gives 10 of 20, and one second at 100 adds about 50
        // for a total near 60.
        RenderSettings.qualityLevel = QualityLevel.Low;
        var system = MakeSystem(s =>
        {
            s.emissionRate = 100f;
            s.bursts = [new ParticleBurst(0f, 20)];
        });
        Assert.Equal(10, system.particleCount);
        host.RunFor(1f);
        Assert.InRange(system.particleCount, 59, 61);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down_and_local_particles_move_with_their_object()
    {
        var world = MakeSystem(s =>
        {
            s.simulationSpace = ParticleSimulationSpace.World;
            s.gravityModifier = 1f;
            s.shape = ParticleShape.Point;
        });
        world.Emit(1);
        host.RunFor(1f);
        var p = world.Particles[0];
        // Falling from rest for 1 s covers half of 9.8, about 4.9 units. The tolerance takes up
        // the error of stepping in 0.02 s frames.
        Assert.Equal(-4.9f, p.Position.Y, 0.3f);

        var local = MakeSystem(s =>
        {
            s.simulationSpace = ParticleSimulationSpace.Local;
            s.shape = ParticleShape.Point;
            s.startSpeed = 1f;
            s.emitAxis = Vector3.UnitZ;
        });
        local.Emit(1);
        local.transform.position = new Vector3(100f, 0f, 0f);
        host.RunFor(1f);
        Assert.Equal(1f, local.Particles[0].Position.Z, 0.05f); // still relative to the object
    }

    [Fact]
    public void Particles_are_simulated_without_allocating()
    {
        var system = MakeSystem(s =>
        {
            s.emissionRate = 500f;
            s.startLifetime = 1f;
            s.startSpeed = 3f;
            s.gravityModifier = 1f;
        });
        // After 2 s, births and deaths balance at about 500 alive, 500 per second with a 1 s life.
        // Buffers that grow at the start have done so before the measurement.
        host.RunFor(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var world = Runtime.Current.Module<RenderWorld>();
        for (int i = 0; i < 100; i++)
        {
            // Called directly, so that only the render world's update is measured and not the rest
            // of a host frame.
            world.OnLateUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(system.particleCount > 400);
    }

    [Fact]
    public void A_trail_adds_points_as_it_moves_drops_them_after_its_time_and_starts_apart_after_a_pause()
    {
        var go = new GameObject("skid");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.5f;
        // The object moves from 0 to 2.25 in steps of 0.25. With a minimum distance of 0.5, points
        // land at 0, 0.5, 1, 1.5 and 2.
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(0f, 0f, i * 0.25f);
            host.Step();
        }

        Assert.Equal(5, trail.positionCount); // every other step moved far enough
        host.RunFor(1.1f);
        Assert.Equal(1, trail.positionCount); // standing still, only the newest is younger than a second

        // The jump to x = 5 happens and is stepped while emission is off, so it leaves no mark.
        // Switching on again and stepping lays the first point of a new ribbon there.
        trail.emitting = false;
        go.transform.position = new Vector3(5f, 0f, 0f);
        host.Step();
        trail.emitting = true;
        host.Step();
        go.transform.position = new Vector3(6f, 0f, 0f);
        host.Step();
        // The newest point is the one at x = 6, so the one before it is where the new ribbon
        // begins.
        int last = trail.positionCount - 1;
        trail.GetPoint(last - 1, out var start, out _, out _, out bool startsRibbon);
        Assert.Equal(new Vector3(5f, 0f, 0f), start);
        Assert.True(startsRibbon, "the mark after the pause is not joined to the old one");
        Assert.True(trail.bounds.Contains(new Vector3(5.5f, 0f, 0f)));
    }
}
