namespace Stiltway.Game.Options;

/// <summary>
/// A level's start gate as the Options overlay asks it: whether the player is driving, when the pad's
/// stick steers and its buttons drive, so the menus must not take them. Declared here, below the
/// level flow whose briefing gate answers it, so the options need not know the level flow.
/// </summary>
public interface IDrivingGate
{
    /// <summary>The mission has begun and no dialog is open.</summary>
    bool PlayerDriving { get; }
}
