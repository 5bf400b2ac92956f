using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>A screen image that blinks every 0.9 s while started, with an object shown while it blinks and another while it is stopped.</summary>
public class GreenBlinkingStart : ImageBlinker
{
    [Required] public SceneObject? StartGreenBlinkg;
    [Required] public SceneObject? StopGreenBlinkg;

    public const float BlinkInterval = 0.9f;

    protected override float Interval => BlinkInterval;

    public void StartBlinking()
    {
        Need(StartGreenBlinkg).SetActive(true);
        Need(StopGreenBlinkg).SetActive(false);
        RestartBlink();
    }

    /// <summary>Stops the blinking; the image keeps its alpha.</summary>
    public void StopBlinking()
    {
        Need(StopGreenBlinkg).SetActive(true);
        Need(StartGreenBlinkg).SetActive(false);
        StopAllRoutines();
    }
}
