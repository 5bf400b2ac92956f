using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>A screen image that blinks every 0.9 s while started, with an object shown while it blinks and another while it is stopped.</summary>
public class GreenBlinkingStart : ImageBlinker
{
    public SceneObject? StartGreenBlinkg;
    public SceneObject? StopGreenBlinkg;

    public const float BlinkInterval = 0.9f;

    protected override float Interval => BlinkInterval;

    public void StartBlinking()
    {
        RoadLinks.Need(StartGreenBlinkg, this, nameof(StartGreenBlinkg)).SetActive(true);
        RoadLinks.Need(StopGreenBlinkg, this, nameof(StopGreenBlinkg)).SetActive(false);
        RestartBlink();
    }

    /// <summary>Stops the blinking; the image keeps its alpha.</summary>
    public void StopBlinking()
    {
        RoadLinks.Need(StopGreenBlinkg, this, nameof(StopGreenBlinkg)).SetActive(true);
        RoadLinks.Need(StartGreenBlinkg, this, nameof(StartGreenBlinkg)).SetActive(false);
        StopAllRoutines();
    }
}
