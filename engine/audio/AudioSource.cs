namespace Stiltway.Engine;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts (or restarts) the source's own voice;
/// <see cref="PlayOneShot"/> fires extra plays that overlap it and each other. Disabling the source or
/// deactivating its object stops everything it plays; a disabled source does not start. Time runs in
/// real seconds, so sounds carry on while the game is frozen at time scale 0.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip of <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness 0..1, applied at once to what is playing.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed; 2 is an octave up and twice as short.</summary>
    public float Pitch = 1f;

    /// <summary>Start over at the end of the clip (engine sounds).</summary>
    public bool Loop;

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled (including when its level loads).</summary>
    public bool PlayOnEnable;

    /// <summary>Silence the source without stopping it.</summary>
    public bool Mute;

    private readonly List<AudioVoice> oneShots = new();
    private AudioVoice? voice;
    private float appliedVolume = -1f;

    /// <summary>
    /// Raised when this source starts a play, right after it starts (plays refused because the source is
    /// disabled or has no clip raise nothing). For tools and tests that follow what sounds.
    /// </summary>
    public event Action<AudioPlay>? Started;

    /// <summary>The last play this source started, or null before the first.</summary>
    public AudioPlay? LastPlayed { get; private set; }

    /// <summary>True while the source's own voice plays (a looping one until stopped).</summary>
    public bool IsPlaying => voice != null && Audio.IsPlaying(voice);

    /// <summary>Real seconds into the current play of <see cref="Clip"/>; 0 when stopped.</summary>
    public float PlaybackTime => voice == null ? 0f : (float)((Audio.Now - voice.StartedAt) % Math.Max(1e-6, voice.Duration) * voice.Pitch);

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            Prune();
            return oneShots.Count;
        }
    }

    private AudioSystem Audio => AudioSystem.Get(Runtime);

    private float Loudness => Mute ? 0f : MathUtil.Clamp01(Volume) * Audio.EffectsVolume;

    /// <summary>How loud this source reaches the speakers now, 0..1: its volume × the effects volume × the master volume (0 muted).</summary>
    public float HeardVolume => Loudness * Audio.EffectiveVolume;

    /// <summary>Starts <see cref="Clip"/> from the beginning; nothing happens without a clip or while disabled.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        StopVoice();
        voice = Audio.Start(Clip, Loudness, Pitch, Loop);
        appliedVolume = Loudness;
        Report(new AudioPlay(Clip, OneShot: false, voice.StartedAt));
    }

    /// <summary>Stops the source's own voice (one-shots play on).</summary>
    public void Stop() => StopVoice();

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Prune();
        var shot = Audio.Start(clip, Loudness * MathUtil.Clamp01(volumeScale), Pitch, false);
        Audio.Track(shot);
        oneShots.Add(shot);
        Report(new AudioPlay(clip, OneShot: true, shot.StartedAt));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrame()
    {
        if (voice == null) return;
        if (!voice.Loop && !Audio.IsPlaying(voice))
        {
            StopVoice();
            return;
        }
        Audio.KeepLooping(voice);
        if (Loudness != appliedVolume)
        {
            appliedVolume = Loudness;
            Audio.SetVolume(voice, appliedVolume);
        }
    }

    protected internal override void OnDisabled()
    {
        StopVoice();
        Audio.StopOneShots(oneShots);
        oneShots.Clear();
    }

    private void StopVoice()
    {
        if (voice == null) return;
        Audio.Stop(voice);
        voice = null;
    }

    private void Report(AudioPlay play)
    {
        LastPlayed = play;
        Started?.Invoke(play);
    }

    private void Prune() => oneShots.RemoveAll(v => !Audio.IsPlaying(v));
}
