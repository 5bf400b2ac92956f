using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// The sound card through Raylib, opened once per process and only in a window run. Each clip is
/// uploaded once; every play gets its own alias of it, so plays overlap and have their own volume.
/// Looping plays use a copy of the clip repeated to several seconds, so the one-frame gap of a restart
/// is rare.
/// </summary>
internal static class AudioDevice
{
    /// <summary>Looping clips are repeated to at least this many seconds.</summary>
    private const float LoopSeconds = 8f;

    private static readonly object Gate = new();
    private static readonly Dictionary<(AudioClip, bool), Sound> Uploaded = new();
    private static bool tried;
    private static bool ready;

    /// <summary>Opens the device on first call; false when the system has none that works.</summary>
    public static bool Open(EngineLog log)
    {
        lock (Gate)
        {
            if (tried) return ready;
            tried = true;
            try
            {
                AlsaQuiet.Install();
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
            {
                ready = false;
            }
            if (!ready) log.Warn("no audio device could be opened; the game runs silent");
            return ready;
        }
    }

    public static Sound Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        var alias = Raylib.LoadSoundAlias(Upload(clip, loop));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return alias;
    }

    public static bool IsPlaying(Sound sound) => Raylib.IsSoundPlaying(sound);

    public static void SetVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);

    public static void Restart(Sound sound) => Raylib.PlaySound(sound);

    public static void Release(Sound sound)
    {
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    public static void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    private static unsafe Sound Upload(AudioClip clip, bool loop)
    {
        lock (Gate)
        {
            if (Uploaded.TryGetValue((clip, loop), out var known)) return known;
            var source = clip.Samples;
            var repeats = loop && clip.Length > 0f ? Math.Max(1, (int)MathF.Ceiling(LoopSeconds / clip.Length)) : 1;
            var pcm = new short[Math.Max(1, source.Length * repeats)];
            for (var i = 0; i < source.Length * repeats; i++)
                pcm[i] = (short)Math.Clamp(source[i % source.Length] * short.MaxValue, short.MinValue, short.MaxValue);
            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // LoadSoundFromWave copies the samples into the device's buffer.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            Uploaded[(clip, loop)] = sound;
            return sound;
        }
    }
}
