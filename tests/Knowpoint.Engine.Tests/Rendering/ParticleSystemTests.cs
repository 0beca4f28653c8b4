/*
 * Steps a particle system through frames of fixed length and checks emission, ageing, freezing and
 * stopping. xUnit makes a new instance of the class for each test, so every test gets its own
 * engine, and Dispose shuts it down. Make builds a system with a fixed seed that emits without a
 * call to Play. The expected counts are rate times elapsed time, as long as no particle outlives
 * its lifetime.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ItEmitsAtItsRateAndParticlesDieAtTheEndOfTheirLife()
    {
        var system = Make(rate: 10f, lifetime: 0.5f);

        // Thirty frames of 0.01 s are 0.3 s, and at 10 particles per second that makes 3, all
        // younger than 0.5 s.
        _engine.StepFrames(30, 0.01f);
        var afterThreeTenths = system.particleCount;
        system.Stop();
        // Emission has ended, and 0.6 s is longer than the 0.5 s lifetime, so even the youngest
        // particle dies.
        _engine.StepFrames(60, 0.01f);

        Assert.Equal(3, afterThreeTenths);
        Assert.Equal(0, system.particleCount);
        Assert.True(system.isStopped);
        Assert.NotNull(system.GetComponent<ParticleSystemRenderer>());
    }

    [Fact]
    public void ASimulationSpeedOfZeroFreezesTheEffect()
    {
        var system = Make(rate: 100f, lifetime: 10f);
        _engine.StepFrames(10, 0.01f);
        var count = system.particleCount;
        // The position is kept as well as the count, because particles that still moved without
        // being born or dying would pass a check of the count alone.
        var first = system.Particles[0].Position;

        system.simulationSpeed = 0f;
        _engine.StepFrames(10, 0.01f);

        Assert.Equal(count, system.particleCount);
        Assert.Equal(first, system.Particles[0].Position);
    }

    [Fact]
    public void StartSizesComeFromBetweenTheTwoConstants()
    {
        // A rate of zero leaves Emit as the one source of particles, which makes the count exactly
        // 50.
        var system = Make(rate: 0f, lifetime: 10f);
        system.startSize = new ParticleRange(0.2f, 0.4f);

        system.Emit(50);

        Assert.Equal(50, system.particleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.Size, 0.2f, 0.4f));
        Assert.True(system.startSize.isRandom);
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAfterItsDuration()
    {
        var system = Make(rate: 10f, lifetime: 100f);
        system.loop = false;
        system.duration = 0.5f;

        _engine.StepFrames(100, 0.01f);

        // Half a second at 10 per second gives 5, with one either way for rounding at the edges.
        // The long lifetime keeps deaths out of the count.
        Assert.InRange(system.particleCount, 4, 6);
        Assert.False(system.isPlaying);
    }

    private static ParticleSystem Make(float rate, float lifetime)
    {
        var system = new SceneObject("sparks").AddComponent<ParticleSystem>();
        system.rateOverTime = rate;
        system.startLifetime = lifetime;
        // A fixed seed makes the random draws repeat from run to run.
        system.randomSeed = 7;
        return system;
    }
}
