namespace Stiltway.Engine;

/// <summary>
/// A sound as mono samples (−1..1) at <see cref="SampleRate"/> samples a second; content names clips
/// (<c>clip: horn</c>). The window's audio device gets its own copy the first time the clip plays.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int sampleRate) : base(name)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': the sample rate must be above 0");
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The loudest sample, 0..1; 0 for a silent clip.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }
}
