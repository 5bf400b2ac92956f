namespace Stiltway.Game.Roadlife;

/// <summary>A screen image that flickers every 0.045 s from its first frame.</summary>
public class BlinkImage2 : ImageBlinker
{
    public const float BlinkInterval = 0.045f;

    protected override float Interval => BlinkInterval;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        StartRoutine("Blink");
    }

    public void StartBlinking() => RestartBlink();

    /// <summary>Stops the flicker; the image keeps its alpha.</summary>
    public void StopBlinking() => StopAllRoutines();
}
