using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Sound for one runtime: the generated clips, the master volume and its mute key, and the voices of the
/// audio sources. The device is opened only in a window run; without one the game runs silent (said
/// once) and sources still keep time. Call <see cref="Install"/> once at start-up.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Draw-stage order of the audio update: after the UI and the GUI pass, so it sees every play of the frame.</summary>
    public const int UpdateOrder = 300;

    private static readonly ConditionalWeakTable<Runtime, AudioSystem> Systems = new();

    private readonly Runtime runtime;
    private readonly List<AudioVoice> oneShots = new();
    private bool installed;
    private float masterVolume = 1f;
    private float appliedVolume = -1f;
    private bool deviceWanted;
    private bool silenceSaid;

    /// <summary>The words on screen, once per run, when a window run finds no sound device.</summary>
    public const string SilentNotice = "No sound device: playing silent";


    private AudioSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>True when sound reaches a device; false headless and when none could be opened.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Overall loudness, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = MathUtil.Clamp01(value);
    }

    /// <summary>Loudness of every audio source's sound (all of the game's sounds are effects), 0..1, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = MathUtil.Clamp01(value);
    }

    private float effectsVolume = 1f;

    /// <summary>Silences everything without losing the master volume; <see cref="MuteKey"/> toggles it.</summary>
    public bool Muted { get; set; }

    /// <summary>Raised after the mute key changed <see cref="Muted"/> (the game stores it).</summary>
    public event Action? MuteToggled;

    /// <summary>The key that toggles <see cref="Muted"/> (M); <see cref="Key.None"/> turns the toggle off.</summary>
    public Key MuteKey { get; set; } = Key.M;

    /// <summary>The loudness sounds get now: 0 when muted, else the master volume.</summary>
    public float EffectiveVolume => Muted ? 0f : masterVolume;

    /// <summary>One-shot plays still sounding, across every source.</summary>
    public int OneShotsPlaying => oneShots.Count(v => v.IsPlaying(Now));

    public static AudioSystem Get(Runtime runtime) => Systems.GetValue(runtime, static r => new AudioSystem(r));

    /// <summary>
    /// Start-up: adds the per-frame audio update and, in a window run, opens the audio device. Safe to
    /// call twice. The clips are the game's to register (they are assets like any other).
    /// </summary>
    public static AudioSystem Install(Runtime runtime) => Install(runtime, AudioDevice.Open);

    /// <summary>The same with another way to open the device (tests play a machine without a sound card).</summary>
    internal static AudioSystem Install(Runtime runtime, Func<EngineLog, bool> openDevice)
    {
        var audio = Get(runtime);
        if (audio.installed) return audio;
        audio.installed = true;
        runtime.DrawLayers.Add(new AudioLayer(audio));
        if (runtime.Headless) return audio;
        audio.deviceWanted = true;
        audio.HasDevice = openDevice(runtime.Log);
        return audio;
    }

    internal double Now => runtime.Time.RealTimeSinceStartPrecise;

    /// <summary>Starts a play; the device hears it when there is one.</summary>
    internal AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = new AudioVoice(clip, Now, pitch, loop);
        if (HasDevice && clip.Samples.Length > 0)
        {
            try
            {
                // A re-simulation at full speed (a replay seeking) starts its plays silent: a loop
                // keeps running and comes back with its next volume change; a one-shot is not heard.
                voice.Sound = AudioDevice.Play(clip, loop, runtime.SkipDrawing ? 0f : MathUtil.Clamp01(volume), pitch);
            }
            catch (Exception e)
            {
                runtime.Log.Fault("audio play", $"playing '{clip.Name}' failed: {e.Message}; it stays silent");
            }
        }
        return voice;
    }

    internal void SetVolume(AudioVoice voice, float volume)
    {
        if (voice.Sound is { } sound) AudioDevice.SetVolume(sound, MathUtil.Clamp01(volume));
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Sound is { } sound) AudioDevice.Release(sound);
        voice.Sound = null;
    }

    /// <summary>A looping voice whose repeated copy ran out is started again (it keeps its alias).</summary>
    internal void KeepLooping(AudioVoice voice)
    {
        if (voice is { Loop: true, Sound: { } sound } && !AudioDevice.IsPlaying(sound)) AudioDevice.Restart(sound);
    }

    /// <summary>Once a frame: the mute key, the master volume, and one-shots that finished.</summary>
    internal void Update()
    {
        SaySilenceOnce();
        if (MuteKey != Key.None && runtime.Input.GetKeyDown(MuteKey))
        {
            Muted = !Muted;
            runtime.Log.Info(Muted ? "sound muted (M to unmute)" : "sound on");
            runtime.Platform.Say(Muted ? "Sound off" : "Sound on");
            MuteToggled?.Invoke();
        }
        if (HasDevice && EffectiveVolume != appliedVolume)
        {
            appliedVolume = EffectiveVolume;
            AudioDevice.SetMasterVolume(appliedVolume);
        }
        var now = Now;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i];
            if (voice.IsPlaying(now)) continue;
            Stop(voice);
            oneShots.RemoveAt(i);
        }
    }

    /// <summary>
    /// A window run without a sound card says so on screen once, on its first frame (the notice layer
    /// is up by then), beside the line on standard error; a headless run is silent by choice and says nothing.
    /// </summary>
    private void SaySilenceOnce()
    {
        if (!deviceWanted || HasDevice || silenceSaid) return;
        silenceSaid = true;
        runtime.Platform.Say(SilentNotice);
    }

    /// <summary>Stops the one-shots a source started (disabling a source silences all of it).</summary>
    internal void StopOneShots(IReadOnlyCollection<AudioVoice> voices)
    {
        foreach (var voice in voices)
        {
            Stop(voice);
            oneShots.Remove(voice);
        }
    }

    /// <summary>Keeps a one-shot until it finishes, then frees it.</summary>
    internal void Track(AudioVoice voice) => oneShots.Add(voice);

    /// <summary>True while a voice is still within its length (a looping one until stopped).</summary>
    /// <remarks>Timed by the clip's length in both cases, so headless and window runs agree.</remarks>
    internal bool IsPlaying(AudioVoice voice) => voice.IsPlaying(Now);
}
