/*
 * Creates each listed particle preset in a running host and checks that it plays, emits and keeps
 * to its limit.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;

namespace RampRivals.Tests.Content;

public sealed class ParticlePresetTests : IDisposable
{
    readonly GameTestHost host;

    public ParticlePresetTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(ParticlePreset.Smoke)]
    [InlineData(ParticlePreset.Fire)]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.NeonGlow)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.MuzzleFlash)]
    [InlineData(ParticlePreset.Shield)]
    [InlineData(ParticlePreset.FirePower)]
    public void Presets_play_at_once_and_stay_within_their_pools(ParticlePreset preset)
    {
        var system = ParticlePresets.Create(preset, new Vector3(1f, 2f, 3f));
        // Checked before any frame runs, so Create itself must start the system.
        Assert.True(system.isPlaying);
        // Half a second is about 25 frames of 0.02 s. By then some particles must be alive, but no
        // more than maxParticles.
        host.RunFor(0.5f);
        Assert.True(system.particleCount > 0, preset + " made particles");
        Assert.True(system.particleCount <= system.maxParticles);
        Assert.Equal(new Vector3(1f, 2f, 3f), system.transform.position);
    }
}
