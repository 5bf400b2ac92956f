using Stiltway.Engine;

namespace Stiltway.Game.Frontend;

/// <summary>The loading spinner: a radial fill that sweeps once every <see cref="time"/> seconds and starts again from empty.</summary>
public class SpinnerScript : Behaviour
{
    /// <summary>The image with a radial fill.</summary>
    public Image? circularSilder;

    /// <summary>Seconds of scaled time per turn.</summary>
    public float time = 1f;

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        circularSilder!.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        circularSilder!.FillAmount += Time.DeltaTime / time;
        if (circularSilder.FillAmount >= 1f) circularSilder.FillAmount = 0f;
    }
}
