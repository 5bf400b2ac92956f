using Stiltway.Engine;

namespace Stiltway.Game.Ambient;

/// <summary>Removes a short-lived object (a flash, a puff of smoke) <see cref="TimeDeath"/> seconds after its first frame.</summary>
public class DestroyByTime : Behaviour
{
    /// <summary>Seconds of scaled time.</summary>
    public float TimeDeath;

    protected override void OnFirstFrame() => Destroy(Owner, TimeDeath);
}
