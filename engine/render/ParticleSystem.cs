using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Emits particles from its object into the world: a steady rate per second, bursts, a lifetime,
/// start size, colour and speed, gravity. Particles are simulated in the every-frame stage in scaled
/// time, headless too (so a time scale of 0 freezes them); the window draws them as camera-facing
/// sprites fading from <see cref="startColor"/> to <see cref="endColor"/>. Emission goes along the object's
/// forward axis (+z), spread in a cone of <see cref="spreadAngle"/> degrees.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Start emitting when the object becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Emit again when <see cref="duration"/> has passed; otherwise stop then.</summary>
    public bool looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 2f;

    /// <summary>Diameter in metres when emitted.</summary>
    public float startSize = 0.5f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float endSizeFactor = 1f;

    /// <summary>Metres per second when emitted.</summary>
    public float startSpeed = 2f;

    public Color startColor = Color.White;

    /// <summary>Colour at death; the default fades the start colour out.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Multiples of 9.81 m/s² pulling particles down (negative lifts them, like smoke).</summary>
    public float gravityModifier;

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 emits in every direction.</summary>
    public float spreadAngle = 25f;

    /// <summary>Most particles alive at once; emission waits when full.</summary>
    public int maxParticles = 1000;

    /// <summary>Glowing (added light, for fire and sparks) rather than see-through (smoke, dust).</summary>
    public bool additive;

    /// <summary>Seed of the particles' randomness; runs with the same seed look the same.</summary>
    public int randomSeed = 1;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float emitDebt;
    private bool playing;
    private Random? random;

    /// <summary>True while emitting (not stopped).</summary>
    public bool IsPlaying => playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first after the last removal is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) a cycle: the burst now, then the steady rate.</summary>
    public void Play()
    {
        playing = true;
        cycleTime = 0f;
        emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now (up to <see cref="maxParticles"/>), playing or not.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0) return;
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length < Math.Min(capacity, count + amount))
            Array.Resize(ref particles, Math.Min(capacity, Math.Max(16, Math.Max(particles.Length * 2, count + amount))));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        random ??= new Random(randomSeed);
        for (var i = 0; i < amount && count < capacity; i++)
        {
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(ConeDirection(), rotation) * startSpeed,
                Age = 0f,
                Lifetime = Math.Max(startLifetime, 0f),
                StartSize = Math.Max(startSize, 0f),
            };
        }
    }

    /// <summary>The colour of a particle now, between the start and end colours.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.Progress);

    /// <summary>The diameter of a particle now, in metres.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (endSizeFactor - 1f) * p.Progress);

    protected internal override void OnEnabled()
    {
        RenderWorld.Of(Runtime).ParticleSystems.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        RenderWorld.Of(Runtime).ParticleSystems.Remove(this);
        playing = false;
        count = 0;
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> scaled seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!playing) return;
        var cycle = Math.Max(duration, 0.01f);
        var remaining = dt;
        // Walk through cycle ends inside this frame so a long frame still bursts once per cycle.
        while (remaining > 0f && playing)
        {
            var step = Math.Min(remaining, cycle - cycleTime);
            EmitOverTime(step);
            cycleTime += step;
            remaining -= step;
            if (cycleTime >= cycle - 1e-6f)
            {
                if (!looping) { playing = false; break; }
                cycleTime = 0f;
                if (burstCount > 0) Emit(burstCount);
            }
        }
    }

    private void EmitOverTime(float dt)
    {
        if (emissionRate <= 0f) return;
        emitDebt += emissionRate * dt;
        var whole = (int)emitDebt;
        if (whole <= 0) return;
        emitDebt -= whole;
        Emit(whole);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f) * dt;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count]; // order does not matter to the look
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>A direction within the emission cone around +z.</summary>
    private Vector3 ConeDirection()
    {
        var rng = random!;
        var spread = Math.Clamp(spreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap: cos θ uniform in [cos spread, 1].
        var cosTheta = 1f - (float)rng.NextDouble() * (1f - MathF.Cos(spread));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = (float)rng.NextDouble() * MathF.Tau;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }
}
