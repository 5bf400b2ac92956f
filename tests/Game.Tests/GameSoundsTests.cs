/*
 * Registers the game's sounds in a fresh catalog for each test and inspects the raw samples:
 * level, length, and the join between the end and the start of the loop. The names in
 * GameSounds.Names drive the per-clip theory, so a new name is tested without an edit there.
 */
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests;

/// <summary>The game's synthesised sounds, as content names them.</summary>
public class GameSoundsTests : GameTest
{
    public static TheoryData<string> ClipNames => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void GeneratedClip_IsRegisteredAudibleAndOfASensibleLength(string name)
    {
        var assets = new AssetCatalog();
        GameSounds.Register(assets);

        var clip = assets.Get<AudioClip>(name);

        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.01f, 5f);
        Assert.InRange(clip.Peak, 0.5f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // Not just a click: some energy well after the start.
        var rms = MathF.Sqrt(clip.Samples.Select(s => s * s).Average());
        // The mean runs over the whole clip, so a single full-scale sample among 20,000 silent
        // ones gives about 0.007 and fails.
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
    }

    [Fact]
    public void Library_HasEveryClipTheGameNames()
    {
        // The comparison is ordered, so moving a name fails as surely as dropping one.
        Assert.Equal(new[] { "click", "horn", "engine-loop", "crash", "explosion", "success-jingle", "failure-sting", "key-click", "applause", "metal-clang", "gun-shot", "missile-launch" }, GameSounds.Names);
    }

    [Fact]
    public void EngineLoop_EndsWhereItStartsSoItLoopsWithoutAClick()
    {
        var assets = new AssetCatalog();
        GameSounds.Register(assets);
        var samples = assets.Get<AudioClip>("engine-loop")!.Samples;
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        // The seam is no bigger a step than any within the clip.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) <= largestStep);
    }
}
