namespace Stiltway.Game.LevelFlow;

/// <summary>
/// The race start the briefing gate triggers on the player's vehicle of a race level. The race's
/// trigger handler (game/missions) implements it; the gate, a layer above, knows it only by this.
/// The operation keeps the name the level content and the handler use.
/// </summary>
public interface IRaceCountdown
{
    /// <summary>Locks the vehicle and counts down 3, 2, 1, Go.</summary>
    void startNOS();
}
