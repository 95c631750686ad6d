/*
 * Checks how a particle simulation emits, moves and retires particles when it is stepped by hand
 * with fixed time steps. Each test builds its own simulation through one helper, which starts from
 * short-lived defaults and lets the test change settings before construction. The fixed random
 * seed makes the runs repeatable.
 */
using System.Numerics;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class ParticleSimulationTests
{
    private static ParticleSimulation Make(Action<ParticleSettings>? tune = null)
    {
        var settings = new ParticleSettings { RateOverTime = 10f, MinLifetime = 0.5f, MaxLifetime = 0.5f, Duration = 1f };
        tune?.Invoke(settings);
        return new ParticleSimulation(settings, new RandomGenerator(3));
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndStoppingLetsTheLastParticlesDie()
    {
        var sim = Make();
        sim.Play();
        for (int i = 0; i < 10; i++) sim.Step(0.04f, Vector3.Zero, Quaternion.Identity);
        // Ten steps of 0.04 s make 0.4 s, which at 10 per second gives 4 particles, none yet as
        // old as the 0.5 s lifetime.
        Assert.Equal(4, sim.Count);

        sim.Stop();
        sim.Step(0.3f, Vector3.Zero, Quaternion.Identity);
        Assert.True(sim.Count > 0);
        // The two steps after stopping total 0.6 s, longer than a lifetime, so even the newest
        // particle is gone.
        sim.Step(0.3f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, sim.Count);
        Assert.False(sim.IsAlive);
    }

    [Fact]
    public void AOneShotEmitterEmitsForItsDurationOnly()
    {
        var sim = Make(s => { s.Looping = false; s.MaxLifetime = s.MinLifetime = 5f; });
        sim.Play();
        // Three seconds is well past the 1 s duration; the 5 s lifetime keeps all 10 emitted
        // particles countable.
        for (int i = 0; i < 30; i++) sim.Step(0.1f, Vector3.Zero, Quaternion.Identity);
        Assert.False(sim.IsPlaying);
        Assert.Equal(10, sim.Count);
    }

    [Fact]
    public void ABurstAppearsWithoutPlayingAndMovesUnderGravityUntilItsLifetimeEnds()
    {
        var sim = Make(s => { s.MinSpeed = s.MaxSpeed = 0f; s.Gravity = new Vector3(0, -10, 0); s.MaxParticles = 20; });
        sim.Emit(50, new Vector3(0, 5, 0), Quaternion.Identity);
        // The burst of 50 is cut to MaxParticles.
        Assert.Equal(20, sim.Count);

        sim.Step(0.25f, Vector3.Zero, Quaternion.Identity);
        Assert.All(sim.Particles.ToArray(), p => Assert.True(p.Position.Y < 5f));
        Assert.Equal(0.5f, sim.ColorOf(sim.Particles[0]).a, 0.01f); // half its life gone

        sim.Step(0.25f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, sim.Count);
    }

    [Fact]
    public void ParticlesLeaveWithinTheConeAroundTheEmittersUp()
    {
        var sim = Make(s => s.SpreadAngle = 20f);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); // local up becomes +X
        sim.Emit(200, Vector3.Zero, sideways);
        foreach (var p in sim.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
    }
}
