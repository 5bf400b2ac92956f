namespace Stiltway.Game.LevelFlow;

/// <summary>
/// A part of a level that the level start puts back to its first state: <see cref="GameDialogs"/>
/// calls it once, on its first frame, after every object of the level has been created and before the
/// briefing freezes the level. The weapons arm the gun this way, so the level flow names nothing of them.
/// </summary>
public interface ILevelStart
{
    void LevelStarted();
}
