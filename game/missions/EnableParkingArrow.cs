using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Game.Missions;

/// <summary>
/// A floating marker over a parking place that bobs between where it starts and a second point, at a
/// steady speed, for as long as it exists.
/// </summary>
public class EnableParkingArrow : Behaviour
{
    /// <summary>The marker that moves.</summary>
    [Required("the marker that bobs")]
    public Transform? childTransform;

    /// <summary>The second point; its local position is where the marker turns back.</summary>
    [Required("the second point of the bob")]
    public Transform? transformB;

    /// <summary>Speed of the marker, metres per second.</summary>
    public float sspeed = 1f;

    public Vector3 posA, posB, nextPos;

    /// <summary>How close to a point the marker turns for the other.</summary>
    public const float TurnDistance = 0.1f;

    protected override void OnFirstFrame()
    {
        posA = Need(childTransform).LocalPosition;
        posB = Need(transformB).LocalPosition;
        nextPos = posB;
    }

    protected override void OnFrame()
    {
        var marker = Need(childTransform);
        marker.LocalPosition = MathUtil.MoveTowards(marker.LocalPosition, nextPos, sspeed * Time.DeltaTime);
        if (Vector3.Distance(marker.LocalPosition, nextPos) < TurnDistance)
            nextPos = nextPos != posA ? posA : posB;
    }
}
