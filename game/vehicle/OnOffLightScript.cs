using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>Plain switches for the head-lights and the reverse lights, each with an off and an on look of its button. Names as the level content spells them.</summary>
public class OnOffLightScript : Behaviour
{
    public SceneObject? FrontLight;

    /// <summary>The head-light button's off and on looks.</summary>
    public SceneObject? LigtButton2;
    public SceneObject? LightButton3;

    public SceneObject? ReverseLights;

    /// <summary>The reverse button's off and on looks.</summary>
    public SceneObject? ReverseLight2;
    public SceneObject? ReverseLight3;

    public void LihgtOn()
    {
        VehicleLinks.Need(LightButton3, this, nameof(LightButton3)).SetActive(true);
        VehicleLinks.Need(LigtButton2, this, nameof(LigtButton2)).SetActive(false);
        VehicleLinks.Need(FrontLight, this, nameof(FrontLight)).SetActive(true);
    }

    public void LightOff()
    {
        VehicleLinks.Need(LigtButton2, this, nameof(LigtButton2)).SetActive(true);
        VehicleLinks.Need(LightButton3, this, nameof(LightButton3)).SetActive(false);
        VehicleLinks.Need(FrontLight, this, nameof(FrontLight)).SetActive(false);
    }

    public void ReverseLightsOn()
    {
        VehicleLinks.Need(ReverseLight3, this, nameof(ReverseLight3)).SetActive(true);
        VehicleLinks.Need(ReverseLight2, this, nameof(ReverseLight2)).SetActive(false);
        VehicleLinks.Need(ReverseLights, this, nameof(ReverseLights)).SetActive(true);
    }

    public void ReveerseLightOff()
    {
        VehicleLinks.Need(ReverseLight2, this, nameof(ReverseLight2)).SetActive(true);
        VehicleLinks.Need(ReverseLight3, this, nameof(ReverseLight3)).SetActive(false);
        VehicleLinks.Need(ReverseLights, this, nameof(ReverseLights)).SetActive(false);
    }
}
