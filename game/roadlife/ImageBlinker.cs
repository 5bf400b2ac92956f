using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// What the two screen-image blinkers share: a routine named "Blink" that flips the alpha of the image
/// on the behaviour's own object between 0 and 1 (colour kept), then waits the interval, forever.
/// An alpha that is neither 0 nor 1 (set by the level) is taken as shown and hidden first, so the
/// blinking starts instead of stalling.
/// </summary>
public abstract class ImageBlinker : Behaviour
{
    /// <summary>The image on this object, fetched on the first frame.</summary>
    public Image? image;

    /// <summary>Seconds of scaled time between flips.</summary>
    protected abstract float Interval { get; }

    protected override void OnFirstFrame() => image = GetBehaviour<Image>();

    protected IEnumerator Blink()
    {
        while (true)
        {
            var target = image ?? throw new InvalidOperationException($"'{Owner.Path}' has no Image for {GetType().Name} to blink; it blinks the image on its own object");
            var colour = target.Color;
            if (colour.A != 0f && colour.A != 1f) colour = colour with { A = 1f };
            target.Color = colour with { A = colour.A == 0f ? 1f : 0f };
            yield return new WaitSeconds(Interval);
        }
    }

    /// <summary>Stops this behaviour's routines and starts the blinking afresh.</summary>
    protected void RestartBlink()
    {
        StopAllRoutines();
        StartRoutine(nameof(Blink));
    }
}
