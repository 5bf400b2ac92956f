namespace Stiltway.Game.LevelFlow;

/// <summary>
/// A part of a level that ended play when the level failed with the get-nitros offer (the chase's
/// catch stops the chaser and takes the controls): when a refill bought from the offer takes the
/// failure back, <see cref="GameDialogs"/> calls it so play can go on.
/// </summary>
public interface IFailureTakenBack
{
    void FailureTakenBack();
}
