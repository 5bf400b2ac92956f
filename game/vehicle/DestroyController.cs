using Stiltway.Engine;

namespace Stiltway.Game.Vehicle;

/// <summary>
/// The player's projectile. Its class-wide flag says whether the player may fire again; the level
/// start sets it so every level begins ready to fire. The projectile itself comes with the weapons.
/// </summary>
public class DestroyController : Behaviour
{
    /// <summary>No own projectile is in flight.</summary>
    public static bool canPlayerAttack;
}
