/*
 * Checks how a particle system emits, ages, caps, freezes and restarts its particles, without
 * opening a window. Make places a configured system in a fresh headless runtime; the tests then
 * advance that runtime's clock where time matters, and read the live count or the first particle.
 * The last test needs no runtime: it evaluates colour and size on a particle made by hand.
 */
using System.Numerics;
using Xunit;

namespace Stiltway.Engine.Tests.Render;

public class ParticleSystemTests
{
    /// <summary>
    /// The system must arrive with its fields set, because adding it to the scene enables it and
    /// the burst is emitted there and then: tests read the count with no step in between.
    /// </summary>
    private static (RenderFixture, ParticleSystem) Make(ParticleSystem system)
    {
        var f = new RenderFixture();
        f.Add(system, new Vector3(0, 1, 0), "Effect");
        return (f, system);
    }

    [Fact]
    public void Burst_EmitsAtStart_AndParticlesDieAtTheirLifetime()
    {
        var (f, ps) = Make(new ParticleSystem { emissionRate = 0f, burstCount = 30, startLifetime = 1f, looping = false, duration = 5f });
        Assert.Equal(30, ps.ParticleCount);
        // 0.95 s is just short of the 1 s lifetime and the next 0.1 s passes it, so the whole
        // burst dies between the two counts.
        f.Runtime.RunSeconds(0.95f);
        Assert.Equal(30, ps.ParticleCount);
        f.Runtime.RunSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "the cycle of 5 s is still running");
    }

    [Fact]
    public void Rate_EmitsThatManyPerSecond_AndStopLetsTheLiveOnesFinish()
    {
        var (f, ps) = Make(new ParticleSystem { emissionRate = 20f, startLifetime = 10f });
        f.Runtime.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        ps.Stop();
        // With a 10 s lifetime no particle dies in these two seconds, so an unchanged count shows
        // that Stop ended the emission and removed nothing.
        f.Runtime.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Looping_BurstsEveryCycle_OnceOnly_NotLooping_Stops()
    {
        // The 100 s lifetime keeps the bursts alive, so the count adds up the cycles: 4 × 5 = 20.
        // Looping is left at its default, which has to be on.
        var (f, looping) = Make(new ParticleSystem { emissionRate = 0f, burstCount = 5, duration = 0.5f, startLifetime = 100f });
        f.Runtime.RunSeconds(1.55f); // cycles start at 0, 0.5, 1.0, 1.5
        Assert.Equal(20, looping.ParticleCount);

        var (g, once) = Make(new ParticleSystem { emissionRate = 0f, burstCount = 5, duration = 0.5f, startLifetime = 100f, looping = false });
        g.Runtime.RunSeconds(1.55f);
        Assert.Equal(5, once.ParticleCount);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        var (_, ps) = Make(new ParticleSystem { emissionRate = 0f, maxParticles = 12 });
        ps.Emit(50);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void TimeScaleZero_FreezesParticles()
    {
        var (f, ps) = Make(new ParticleSystem { emissionRate = 10f, burstCount = 3, startLifetime = 1f, gravityModifier = 1f });
        var before = ps.Particles[0].Position;
        f.Runtime.Time.TimeScale = 0f;
        // At normal speed these 5 s would emit about 50 particles and outlast the burst's 1 s
        // lifetime.
        f.Runtime.RunSeconds(5f);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
    }

    [Fact]
    public void Gravity_PullsDown_AndEmissionFollowsForward()
    {
        var (f, ps) = Make(new ParticleSystem { emissionRate = 0f, burstCount = 1, spreadAngle = 0f, startSpeed = 5f, startLifetime = 10f, gravityModifier = 1f });
        Assert.Equal(new Vector3(0, 0, 5), ps.Particles[0].Velocity);
        f.Runtime.RunSeconds(1f);
        // One second of fall gives -9.81 m/s, compared to one decimal. Forward speed is untouched,
        // so z nears 5 × 1 = 5 m.
        Assert.Equal(-9.81f, ps.Particles[0].Velocity.Y, 1);
        Assert.True(ps.Particles[0].Position.Z > 4.5f);
    }

    [Fact]
    public void Deactivating_ClearsParticles_AndReactivatingPlaysAgain()
    {
        var (f, ps) = Make(new ParticleSystem { emissionRate = 0f, burstCount = 8 });
        ps.Owner.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, f.World.ParticleSystems);
        ps.Owner.SetActive(true);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void ColourAndSize_GoFromStartToEndOverTheLife()
    {
        var ps = new ParticleSystem { startColor = Color.White, endColor = Color.Clear, endSizeFactor = 3f };
        var p = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 2f };
        // Half way through its life alpha is midway from 1 to 0, and the size is 2 × 2 = 4, the
        // factor being midway from 1 to 3.
        Assert.Equal(0.5f, ps.ColorOf(p).A, 4);
        Assert.Equal(4f, ps.SizeOf(p), 4);
    }
}
