namespace Stiltway.Engine;

/// <summary>
/// Makes sounds from sine waves, noise and envelopes, so no sound files are needed: one recipe per
/// method, which the game names and registers as its clips. Every clip is the same on every run
/// (seeded noise). Each method returns samples at <see cref="SampleRate"/>.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    public static float[] Click() => Make(0.035f, 1, (t, noise) =>
        (MathF.Sin(Tau * 2200f * t) * 0.7f + noise() * 0.5f) * MathF.Exp(-t * 160f));

    public static float[] KeyClick() => Make(0.03f, 2, (t, noise) =>
        (MathF.Sin(Tau * 3600f * t) * 0.5f + noise() * 0.6f) * MathF.Exp(-t * 260f) * 0.7f);

    /// <summary>A two-note bus horn (a third apart) with a soft start and end.</summary>
    public static float[] Horn() => Make(0.8f, 3, (t, _) =>
    {
        var envelope = Attack(t, 0.03f) * Release(t, 0.8f, 0.12f);
        return (Reedy(311f, t) + Reedy(392f, t)) * 0.5f * envelope;
    });

    /// <summary>One second that loops without a seam: every part repeats a whole number of times a second.</summary>
    public static float[] EngineLoop()
    {
        var random = new Random(4);
        var grain = new float[SampleRate / 20];
        for (var i = 0; i < grain.Length; i++) grain[i] = (float)(random.NextDouble() * 2 - 1);
        var samples = new float[SampleRate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var firing = 0.6f + 0.4f * MathF.Sin(Tau * 24f * t);
            var tone = MathF.Sin(Tau * 48f * t) * 0.6f + MathF.Sin(Tau * 96f * t) * 0.3f + MathF.Sin(Tau * 144f * t) * 0.15f;
            samples[i] = (tone * firing + grain[i % grain.Length] * 0.08f) * 0.8f;
        }
        return Normalise(samples);
    }

    public static float[] Crash() => Make(1.2f, 5, (t, noise) =>
    {
        var body = noise() * MathF.Exp(-t * 4.5f);
        var rumble = MathF.Sin(Tau * 70f * t) * MathF.Exp(-t * 6f);
        var metal = (MathF.Sin(Tau * 830f * t) + MathF.Sin(Tau * 1410f * t) * 0.6f) * MathF.Exp(-t * 8f) * 0.3f;
        return body * 0.7f + rumble * 0.5f + metal;
    }, lowPass: 0.35f);

    public static float[] Explosion() => Make(2.2f, 6, (t, noise) =>
    {
        var thump = MathF.Sin(Tau * (55f - 25f * MathF.Min(t, 1f)) * t) * MathF.Exp(-t * 2.5f);
        var roar = noise() * MathF.Exp(-t * 2.2f) * Attack(t, 0.01f);
        return thump * 0.7f + roar * 0.9f;
    }, lowPass: 0.12f);

    /// <summary>A rising major arpeggio that lands on a held chord.</summary>
    public static float[] SuccessJingle()
    {
        var notes = new[] { (523.25f, 0f), (659.25f, 0.12f), (783.99f, 0.24f), (1046.5f, 0.36f), (659.25f, 0.5f), (783.99f, 0.5f), (1046.5f, 0.5f) };
        return Make(1.5f, 7, (t, _) =>
        {
            var sum = 0f;
            foreach (var (frequency, start) in notes)
                if (t >= start) sum += Bell(frequency, t - start, start >= 0.5f ? 2.2f : 5f);
            return sum * 0.35f;
        });
    }

    /// <summary>Three falling notes and a low held one.</summary>
    public static float[] FailureSting()
    {
        var notes = new[] { (392f, 0f, 0.22f), (369.99f, 0.22f, 0.22f), (349.23f, 0.44f, 0.22f), (293.66f, 0.66f, 0.7f) };
        return Make(1.4f, 8, (t, _) =>
        {
            var sum = 0f;
            foreach (var (frequency, start, length) in notes)
            {
                if (t < start || t > start + length) continue;
                var local = t - start;
                var vibrato = 1f + 0.012f * MathF.Sin(Tau * 5.5f * local);
                sum += Reedy(frequency * vibrato, t) * Attack(local, 0.02f) * Release(local, length, 0.08f);
            }
            return sum * 0.6f;
        });
    }

    /// <summary>A crowd clapping: many short noise bursts at random moments, swelling and fading.</summary>
    public static float[] Applause()
    {
        const float length = 2.6f;
        var random = new Random(9);
        var samples = new float[(int)(length * SampleRate)];
        var clapLength = SampleRate / 60;
        for (var clap = 0; clap < 420; clap++)
        {
            var start = random.Next(samples.Length - clapLength);
            var gain = 0.3f + (float)random.NextDouble() * 0.7f;
            for (var i = 0; i < clapLength; i++)
                samples[start + i] += (float)(random.NextDouble() * 2 - 1) * gain * MathF.Exp(-i / (clapLength * 0.18f));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] *= Attack(t, 0.35f) * Release(t, length, 0.9f);
        }
        return Normalise(HighPass(samples, 0.9f));
    }

    /// <summary>A struck metal plate: partials that are not multiples of each other, ringing down.</summary>
    public static float[] MetalClang() => Make(1.4f, 10, (t, noise) =>
    {
        var ring = MathF.Sin(Tau * 523f * t) * MathF.Exp(-t * 3.2f)
            + MathF.Sin(Tau * 1367f * t) * 0.7f * MathF.Exp(-t * 4.5f)
            + MathF.Sin(Tau * 2203f * t) * 0.5f * MathF.Exp(-t * 6f)
            + MathF.Sin(Tau * 3391f * t) * 0.35f * MathF.Exp(-t * 9f);
        return ring * 0.5f + noise() * MathF.Exp(-t * 60f) * 0.6f;
    });

    public static float[] GunShot() => Make(0.45f, 11, (t, noise) =>
        noise() * MathF.Exp(-t * 18f) + MathF.Sin(Tau * 90f * t) * MathF.Exp(-t * 14f) * 0.8f, lowPass: 0.5f);

    /// <summary>A rising whoosh with a climbing tone under it.</summary>
    public static float[] MissileLaunch() => Make(1.6f, 12, (t, noise) =>
    {
        var pitch = 180f + 520f * t;
        var tone = MathF.Sin(Tau * pitch * t) * 0.35f;
        var whoosh = noise() * (0.4f + 0.6f * MathF.Min(t / 0.4f, 1f));
        return (tone + whoosh * 0.8f) * Attack(t, 0.05f) * Release(t, 1.6f, 0.5f);
    }, lowPass: 0.25f);

    private const float Tau = MathF.PI * 2f;

    private static float Attack(float t, float seconds) => seconds <= 0f ? 1f : MathF.Min(1f, t / seconds);

    private static float Release(float t, float length, float seconds) => MathF.Min(1f, MathF.Max(0f, (length - t) / seconds));

    /// <summary>A tone with odd harmonics, between a clarinet and a car horn.</summary>
    private static float Reedy(float frequency, float t) =>
        MathF.Sin(Tau * frequency * t) + MathF.Sin(Tau * 3f * frequency * t) * 0.33f + MathF.Sin(Tau * 5f * frequency * t) * 0.15f;

    private static float Bell(float frequency, float t, float decay) =>
        (MathF.Sin(Tau * frequency * t) + MathF.Sin(Tau * 2f * frequency * t) * 0.25f) * MathF.Exp(-t * decay) * Attack(t, 0.004f);

    /// <summary>Samples one clip: <paramref name="shape"/> gets the time in seconds and a seeded noise source.</summary>
    private static float[] Make(float seconds, int seed, Func<float, Func<float>, float> shape, float lowPass = 1f)
    {
        var random = new Random(seed);
        float Noise() => (float)(random.NextDouble() * 2 - 1);
        var samples = new float[(int)(seconds * SampleRate)];
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var value = shape((float)i / SampleRate, Noise);
            // One-pole low-pass: 1 passes everything, small values keep only the rumble.
            filtered += (value - filtered) * lowPass;
            samples[i] = filtered;
        }
        return Normalise(samples);
    }

    private static float[] HighPass(float[] samples, float keep)
    {
        var previousIn = 0f;
        var previousOut = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var output = keep * (previousOut + samples[i] - previousIn);
            previousIn = samples[i];
            previousOut = output;
            samples[i] = output;
        }
        return samples;
    }

    /// <summary>Scales so the loudest sample is at 0.9, leaving headroom for overlapping plays.</summary>
    private static float[] Normalise(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return samples;
        var gain = 0.9f / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}
