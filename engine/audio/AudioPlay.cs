namespace Stiltway.Engine;

/// <summary>
/// One play an audio source started: which clip, whether it was a one-shot (<see cref="AudioSource.PlayOneShot"/>)
/// or the source's own clip (<see cref="AudioSource.Play"/>), and when, in real seconds since the run began.
/// Tools and tests read it to follow what sounds without a device.
/// </summary>
public readonly record struct AudioPlay(AudioClip Clip, bool OneShot, double StartedAt);
