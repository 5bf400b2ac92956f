/*
 * Checks that PathFollower walks the children of a path object in order, and that looping,
 * pausing, stopping and switching routes behave. Setup places a walker at the origin with three
 * waypoints and a speed of 4 m/s, and the tests run simulated time and compare position, index and
 * flags. Distances are chosen so that elapsed time tells where the walker should be: A at 1 s, B
 * at 2 s and C at 3 s.
 */
using System.Numerics;
using Stiltway.Engine.Tests.Physics;
using Xunit;

namespace Stiltway.Engine.Tests.Motion;

public class PathFollowerTests
{
    /// <summary>A walker at the origin and a path of waypoints A (0,0,4), B (4,0,4), C (4,0,0).</summary>
    private static (PhysicsScene Scene, PathFollower Walker, SceneObject Path) Setup(string name = "Path", bool start = true)
    {
        var s = new PhysicsScene();
        var path = s.Scene.CreateObject(name);
        // Creation order is walking order, so A, B and C are waypoints 0, 1 and 2.
        foreach (var (n, p) in new[] { ("A", new Vector3(0, 0, 4)), ("B", new Vector3(4, 0, 4)), ("C", new Vector3(4, 0, 0)) })
            s.Scene.CreateObject(n, path.Transform).Transform.Position = p;
        var walker = s.Scene.CreateObject("Walker").AddBehaviour<PathFollower>();
        walker.path = path;
        walker.speed = 4f;
        // Set after AddBehaviour, yet it still takes effect, because no frame has run by then.
        walker.startOnCreation = start;
        return (s, walker, path);
    }

    [Fact]
    public void Walker_LoopsItsWaypoints()
    {
        var (s, walker, _) = Setup();
        var reached = new List<int>();
        walker.WaypointReached += reached.Add;
        // One lap: 4 + 4 + 4 to C, then 4 straight back to A: 16 m at 4 m/s.
        s.Runtime.RunSeconds(8.2f);
        // The diagonal from C back to A is about 5.66 m, or 1.41 s. Arrivals therefore fall near
        // 1, 2, 3, 4.4, 5.4, 6.4 and 7.8 s, and B would be next at about 8.8 s, after the run
        // ends.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], reached);
        Assert.Equal(2, walker.LapsCompleted);
        Assert.True(walker.IsMoving);
    }

    [Fact]
    public void Walker_FacesWhereItGoes()
    {
        var (s, walker, _) = Setup();
        s.Runtime.RunSeconds(1.5f); // on the way from A to B, heading +x
        // At 1.5 s the walker is half a second past the corner at A, so the turn must be finished
        // to within about 2.6°.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.InRange(walker.Transform.Position.X, 1f, 3f);
    }

    [Fact]
    public void Once_StopsAtTheLastWaypoint()
    {
        var (s, walker, _) = Setup();
        walker.loop = false;
        s.Runtime.RunSeconds(5f);
        Assert.True(walker.IsFinished);
        Assert.False(walker.IsMoving);
        // Exact equality requires the walker to end on the waypoint itself, without overshoot or a
        // remaining gap.
        Assert.Equal(new Vector3(4, 0, 0), walker.Transform.Position);
    }

    [Fact]
    public void PauseAndResume_ContinueFromWhereItStopped()
    {
        var (s, walker, _) = Setup();
        s.Runtime.RunSeconds(1.5f);
        walker.Pause();
        var at = walker.Transform.Position;
        s.Runtime.RunSeconds(2f);
        Assert.Equal(at, walker.Transform.Position);
        walker.Resume();
        s.Runtime.RunSeconds(0.5f);
        // Index 1 is B, so resuming did not send the walker back to A. Half a second at 4 m/s adds
        // about 2 m, of which the next line asks 1.5.
        Assert.Equal(1, walker.CurrentWaypoint);
        Assert.True(walker.Transform.Position.X > at.X + 1.5f);
    }

    [Fact]
    public void StopThenStart_BeginsAgainAtTheFirstWaypoint()
    {
        var (s, walker, _) = Setup();
        s.Runtime.RunSeconds(2.5f);
        walker.Stop();
        // Stop rewinds the index right away, while Pause above keeps it. At 2.5 s the walker was
        // between B and C.
        Assert.Equal(0, walker.CurrentWaypoint);
        s.Runtime.RunSeconds(1f);
        Assert.False(walker.IsMoving);
        walker.Start();
        Assert.True(walker.IsMoving);
        Assert.Equal(0, walker.CurrentWaypoint);
    }

    [Fact]
    public void SetPathAndSpeed_SwitchRoutes()
    {
        var (s, walker, _) = Setup();
        var second = s.Scene.CreateObject("Route2");
        s.Scene.CreateObject("Far", second.Transform).Transform.Position = new Vector3(-20, 0, 0);
        s.Runtime.RunSeconds(0.5f);
        walker.Stop();
        walker.loop = true;
        walker.SetPath(second);
        walker.SetSpeed(10f);
        walker.Start();
        s.Runtime.RunSeconds(1f);
        // From about (0, 0, 2), one second at 10 m/s covers nearly 10 m towards x = -20, whereas
        // the old speed would give only 4.
        Assert.True(walker.Transform.Position.X < -8f, $"at {walker.Transform.Position}");
    }

    [Fact]
    public void NotStartedOnCreation_WaitsForStart()
    {
        var (s, walker, _) = Setup(start: false);
        s.Runtime.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        walker.Start();
        s.Runtime.RunSeconds(0.5f);
        Assert.True(walker.Transform.Position.Z > 1f);
    }

    [Fact]
    public void PathWithoutWaypoints_LogsOnceAndStaysPut()
    {
        var s = new PhysicsScene();
        var walker = s.Scene.CreateObject("Walker").AddBehaviour<PathFollower>();
        walker.path = s.Scene.CreateObject("Empty");
        s.Runtime.RunSeconds(1f);
        // The explicit Start tries the empty path a second time and must not add a second message.
        walker.Start();
        s.Runtime.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.Single(s.Diagnostics, l => l.Contains("/Walker") && l.Contains("no waypoints"));
    }

    [Fact]
    public void KinematicCarOnAPath_TripsATriggerVolume()
    {
        var (s, walker, _) = Setup();
        walker.Owner.AddBehaviour<BoxCollider>();
        // A kinematic body is moved by the follower rather than by forces, and must still set off
        // trigger events.
        walker.Owner.AddBehaviour<RigidBody>().isKinematic = true;
        var zone = s.Box("Zone", new Vector3(4, 0, 2), new Vector3(2, 2, 1), trigger: true, body: false);
        var log = s.Record(zone);
        // The zone covers z from 1.5 to 2.5 on the leg from B to C, which the walker crosses
        // around 2.5 s. A longer run would bring the diagonal back to A close to the zone and
        // could add events.
        s.Runtime.RunSeconds(3f); // through the zone between B and C, not yet back past it
        Assert.Equal(["Zone enter Walker", "Zone exit Walker"], log.Events);
    }
}
