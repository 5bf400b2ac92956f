using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The turn indicators: the left and right buttons blink their lamp, the button's own look blinking in
/// step; the off button stops both. Starting one side ends the other (one cycle at a time). Field names
/// are the level content's, spelling and all.
/// </summary>
public class IndicatorLights : BlinkCycle
{
    [Required] public SceneObject? lightindLeft;
    [Required] public SceneObject? lightindRight;

    /// <summary>Idle looks of the left and right buttons.</summary>
    public SceneObject? leftbtnon;
    public SceneObject? righbtnon;

    /// <summary>Blink frames of the active left button: A while its lamp is lit, B while dark.</summary>
    public SceneObject? leftbtnoff;
    public SceneObject? leftbtnoff2;

    public SceneObject? rightbtnoff;
    public SceneObject? rightbtnoff2;

    /// <summary>Starts the left blink cycle.</summary>
    public void lightsContLeft()
    {
        StopAllRoutines();
        Show((leftbtnoff, nameof(leftbtnoff)), (righbtnon, nameof(righbtnon)));
        Hide((leftbtnon, nameof(leftbtnon)), (rightbtnoff, nameof(rightbtnoff)), (lightindRight, nameof(lightindRight)));
        StartCycle(
            () =>
            {
                Show((leftbtnoff, nameof(leftbtnoff)), (lightindLeft, nameof(lightindLeft)));
                Hide((leftbtnoff2, nameof(leftbtnoff2)), (leftbtnon, nameof(leftbtnon)));
            },
            () =>
            {
                Show((leftbtnoff2, nameof(leftbtnoff2)));
                Hide((leftbtnoff, nameof(leftbtnoff)), (lightindLeft, nameof(lightindLeft)), (lightindRight, nameof(lightindRight)));
            });
    }

    /// <summary>Starts the right blink cycle.</summary>
    public void lightsConRight()
    {
        StopAllRoutines();
        Show((rightbtnoff, nameof(rightbtnoff)), (leftbtnon, nameof(leftbtnon)));
        Hide((righbtnon, nameof(righbtnon)), (leftbtnoff, nameof(leftbtnoff)), (lightindLeft, nameof(lightindLeft)));
        StartCycle(
            () =>
            {
                Show((rightbtnoff, nameof(rightbtnoff)), (lightindRight, nameof(lightindRight)));
                Hide((rightbtnoff2, nameof(rightbtnoff2)));
            },
            () =>
            {
                Show((rightbtnoff2, nameof(rightbtnoff2)));
                Hide((rightbtnoff, nameof(rightbtnoff)), (lightindLeft, nameof(lightindLeft)), (lightindRight, nameof(lightindRight)));
            });
    }

    /// <summary>Stops both cycles and puts both buttons back to their idle look.</summary>
    public void Lightsoffbtn()
    {
        StopAllRoutines();
        Show((righbtnon, nameof(righbtnon)), (leftbtnon, nameof(leftbtnon)));
        Hide((lightindLeft, nameof(lightindLeft)), (lightindRight, nameof(lightindRight)), (rightbtnoff, nameof(rightbtnoff)),
            (rightbtnoff2, nameof(rightbtnoff2)), (leftbtnoff, nameof(leftbtnoff)), (leftbtnoff2, nameof(leftbtnoff2)));
    }
}
