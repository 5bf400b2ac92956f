/*
 * Checks the engine's sound behaviour through the state it reports: what is playing, how many
 * one-shots sound, the effective volume, the started plays and the on-screen notices. Most tests
 * call Start for a runtime with an empty scene, installed audio and one source holding the horn
 * clip, then act on the source and step time with RunFrames or RunSeconds. The device test builds
 * its own runtime, because it has to choose the headless option and whether the device opens.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Audio;

public class AudioTests
{
    private static (Runtime Runtime, AudioSource Source, AudioSystem Audio) Start()
    {
        var runtime = new Runtime();
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Scenes.LoadEmpty();
        var audio = AudioSystem.Install(runtime);
        // Two synthesised clips of different lengths; the engine registers none of its own.
        runtime.Assets.Register(new AudioClip("horn", ClipSynth.Horn(), ClipSynth.SampleRate));
        runtime.Assets.Register(new AudioClip("crash", ClipSynth.Crash(), ClipSynth.SampleRate));
        var source = runtime.Scene.CreateObject("Bus").AddBehaviour<AudioSource>();
        source.Clip = runtime.Assets.Get<AudioClip>("horn");
        return (runtime, source, audio);
    }

    [Fact]
    public void Source_PlaysForTheClipsLengthHeadlessAndLoopsWhenAsked()
    {
        var (runtime, source, audio) = Start();
        Assert.False(audio.HasDevice);

        source.Play();
        Assert.True(source.IsPlaying);
        // The extra 0.05 s carries the run past the clip's end, so the check does not hang on the
        // exact frame in which it finishes.
        runtime.RunSeconds(source.Clip!.Length + 0.05f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        runtime.RunSeconds(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShots_OverlapAndDisablingTheSourceSilencesEverything()
    {
        var (runtime, source, audio) = Start();
        var crash = runtime.Assets.Get<AudioClip>("crash");

        source.Play();
        source.PlayOneShot(crash);
        source.PlayOneShot(crash, 0.5f);
        runtime.RunFrames(1);
        source.PlayOneShot(crash);
        // Two one-shots began before the frame and one after it, which makes 3; the horn started
        // with Play sounds too but is not counted.
        Assert.Equal(3, source.OneShotsPlaying);
        Assert.Equal(3, audio.OneShotsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(0, audio.OneShotsPlaying);

        // A disabled source ignores both calls without throwing.
        source.Play();
        source.PlayOneShot(crash);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void Started_ReportsEachPlayWithItsClipAndKind_AndNothingForRefusedPlays()
    {
        var (runtime, source, _) = Start();
        var crash = runtime.Assets.Get<AudioClip>("crash")!;
        var plays = new List<AudioPlay>();
        source.Started += plays.Add;
        Assert.Null(source.LastPlayed);

        source.Play();
        // Lets time pass between the two accepted plays, since StartedAt must be strictly greater
        // for the second.
        runtime.RunFrames(1);
        source.PlayOneShot(crash);
        source.PlayOneShot(null);
        source.Clip = null;
        source.Play();
        source.Enabled = false;
        source.PlayOneShot(crash);

        Assert.Equal([("horn", false), ("crash", true)], plays.Select(p => (p.Clip.Name, p.OneShot)));
        Assert.True(plays[1].StartedAt > plays[0].StartedAt);
        Assert.Equal(plays[1], source.LastPlayed);
    }

    [Fact]
    public void PlayOnEnable_StartsWhenTheObjectIsShown()
    {
        var (runtime, source, _) = Start();
        source.PlayOnEnable = true;
        // The source was enabled before PlayOnEnable was set, so the object has to be hidden and
        // shown again to trigger it.
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void MuteKey_TogglesTheEffectiveVolume_AndSaysSoOnScreen()
    {
        var (runtime, _, audio) = Start();
        var keys = new KeyFeed();
        runtime.InputSources.Add(keys);
        audio.MasterVolume = 0.8f;
        var notices = new List<string>();
        runtime.Platform.Notice += notices.Add;

        keys.Down = true;
        // The key stays down for two frames: a toggle on each held frame would mute and unmute
        // again, so this proves that one press counts once.
        runtime.RunFrames(2);
        Assert.True(audio.Muted);
        Assert.Equal(0f, audio.EffectiveVolume);

        keys.Down = false;
        // One frame with the key up is needed before the next press counts as new.
        runtime.RunFrames(1);
        keys.Down = true;
        runtime.RunFrames(1);
        Assert.False(audio.Muted);
        Assert.Equal(0.8f, audio.EffectiveVolume);
        Assert.Equal(["Sound off", "Sound on"], notices);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void NoSoundDevice_IsSaidOnScreenOnceInAWindowRun(bool headless, bool deviceOpens, bool said)
    {
        var runtime = new Runtime(new RuntimeOptions { Headless = headless });
        runtime.Log.DiagnosticsOut = TextWriter.Null;
        runtime.Scenes.LoadEmpty();
        var notices = new List<string>();
        // Subscribed before Install, so a notice raised during installation is caught as well.
        runtime.Platform.Notice += notices.Add;
        var audio = AudioSystem.Install(runtime, _ => deviceOpens);

        // Several frames, so that a notice repeated each frame would show up as extra entries.
        runtime.RunFrames(3);

        Assert.Equal(!headless && deviceOpens, audio.HasDevice);
        Assert.Equal(said ? [AudioSystem.SilentNotice] : [], notices);
    }

    private sealed class KeyFeed : IInputSource
    {
        public bool Down;
        /// <summary>
        /// Writes the current state at each poll, so the key stays held until the test clears Down.
        /// </summary>
        public void Poll(Runtime runtime) => runtime.Input.SetKey(Key.M, Down);
    }
}
