using Stiltway.Engine;

namespace Stiltway.Game;

/// <summary>
/// The game's sounds, made at start-up by name with the engine's synthesiser. Registration needs no
/// audio device, so validation and headless runs know every clip.
/// </summary>
public static class GameSounds
{
    /// <summary>Name and maker of every generated clip.</summary>
    private static readonly (string Name, Func<float[]> Make)[] Clips =
    [
        ("click", ClipSynth.Click),
        ("horn", ClipSynth.Horn),
        ("engine-loop", ClipSynth.EngineLoop),
        ("crash", ClipSynth.Crash),
        ("explosion", ClipSynth.Explosion),
        ("success-jingle", ClipSynth.SuccessJingle),
        ("failure-sting", ClipSynth.FailureSting),
        ("key-click", ClipSynth.KeyClick),
        ("applause", ClipSynth.Applause),
        ("metal-clang", ClipSynth.MetalClang),
        ("gun-shot", ClipSynth.GunShot),
        ("missile-launch", ClipSynth.MissileLaunch),
    ];

    private static readonly Lazy<AudioClip[]> Made = new(() =>
        Clips.Select(c => new AudioClip(c.Name, c.Make(), ClipSynth.SampleRate)).ToArray());

    /// <summary>The clip names, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Clips.Select(c => c.Name).ToArray();

    /// <summary>
    /// Registers every generated clip as an <see cref="AudioClip"/> asset. The samples are made once per
    /// process and shared (clips are read-only); safe to call for many runtimes.
    /// </summary>
    public static void Register(AssetCatalog assets)
    {
        foreach (var clip in Made.Value) assets.Register(clip);
    }
}
