using System.Collections;
using Stiltway.Engine;

namespace Stiltway.Game.Roadlife;

/// <summary>
/// A traffic car on the waypoint path follower: it queues behind a car (tag "traffic" or "car") less
/// than 6 units ahead, its wheels still, and drives on when the way clears; after bumping into one it
/// waits 6 s before it drives on over a free road. Its wheels spin 12 degrees a frame while it drives.
/// </summary>
public class TrafficCollision : Behaviour
{
    /// <summary>The car's wheels, spun about their own x axis while it drives.</summary>
    public Transform[] tyres = [];

    /// <summary>True when the car may drive on over a free road; set on its first frame, cleared by a collision.</summary>
    public bool once;

    public const float LookAhead = 6f;
    public const float WaitAfterCollision = 6f;

    /// <summary>Per frame, so the spin follows the frame rate.</summary>
    public const float TyreDegreesPerFrame = 12f;

    public const string TrafficTag = "traffic";
    public const string CarTag = "car";

    protected override void OnFirstFrame() => once = true;

    protected override void OnFrame()
    {
        if (Runtime.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, LookAhead))
        {
            if (IsTraffic(hit.SceneObject))
            {
                Follower().Pause();
                return;
            }
            once = true;
            Drive();
        }
        else if (once)
        {
            Drive();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsTraffic(collision.SceneObject)) return;
        Follower().Pause();
        once = false;
        StartRoutine(DriveOnLater());
    }

    private IEnumerator DriveOnLater()
    {
        yield return new WaitSeconds(WaitAfterCollision);
        Drive();
        once = true;
    }

    private void Drive()
    {
        Follower().Resume();
        foreach (var tyre in tyres) tyre.Rotate(new System.Numerics.Vector3(TyreDegreesPerFrame, 0f, 0f), Space.Self);
    }

    private static bool IsTraffic(SceneObject obj) => obj.CompareTag(TrafficTag) || obj.CompareTag(CarTag);

    private PathFollower Follower() =>
        GetBehaviour<PathFollower>() ?? throw new InvalidOperationException($"'{Owner.Path}' has no PathFollower; a TrafficCollision car drives on one");
}
