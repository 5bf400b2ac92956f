using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>A light button's target in the level content whose operation does nothing.</summary>
public class MainLightScript : Behaviour
{
    /// <summary>Bound to a button in the level content; does nothing.</summary>
    public void EnableLight()
    {
    }
}
