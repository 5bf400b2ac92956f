using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Plain switches for the head-lights and the reverse lights, each with an off and an on look of its button. Names as the level content spells them.</summary>
public class OnOffLightScript : Behaviour
{
    [Required] public SceneObject? FrontLight;

    /// <summary>The head-light button's off and on looks.</summary>
    public SceneObject? LigtButton2;
    public SceneObject? LightButton3;

    public SceneObject? ReverseLights;

    /// <summary>The reverse button's off and on looks.</summary>
    public SceneObject? ReverseLight2;
    public SceneObject? ReverseLight3;

    public void LihgtOn()
    {
        Need(LightButton3).SetActive(true);
        Need(LigtButton2).SetActive(false);
        Need(FrontLight).SetActive(true);
    }

    public void LightOff()
    {
        Need(LigtButton2).SetActive(true);
        Need(LightButton3).SetActive(false);
        Need(FrontLight).SetActive(false);
    }

    public void ReverseLightsOn()
    {
        Need(ReverseLight3).SetActive(true);
        Need(ReverseLight2).SetActive(false);
        Need(ReverseLights).SetActive(true);
    }

    public void ReveerseLightOff()
    {
        Need(ReverseLight2).SetActive(true);
        Need(ReverseLight3).SetActive(false);
        Need(ReverseLights).SetActive(false);
    }
}
