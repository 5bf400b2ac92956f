namespace Stiltway.Game.Vehicle;

/// <summary>Which input drives the player's vehicle. The numbers are what content writes.</summary>
public enum PlayMode
{
    /// <summary>The engine's keyboard input.</summary>
    input = 0,
    /// <summary>The on-screen controls, through <see cref="Vechiclemmobileinputs"/>.</summary>
    touch = 1,
}
