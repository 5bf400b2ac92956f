using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class PathWalkerTests : RoadTest
{
    private static readonly Vector3 A = new(0f, 0f, 10f), B = new(10f, 0f, 10f), C = new(10f, 0f, 0f);

    private SceneObject Path(params Vector3[] points)
    {
        var path = Obj("Path");
        for (var i = 0; i < points.Length; i++) Obj("Waypoint" + i, points[i], parent: path.Transform);
        return path;
    }

    private WaypointWalker Walker(bool second, SceneObject path, Vector3 start, float speed = 5f)
    {
        var walker = Obj("Walker", start);
        WaypointWalker w = second ? walker.AddBehaviour<Charter2>() : walker.AddBehaviour<CharterScript>();
        w.speed = speed;
        w.pathsGiven = path;
        return w;
    }

    /// <summary>Which waypoint (A, B, C) the walker stands on, frame by frame, each visit noted once.</summary>
    private string Visits(WaypointWalker w, float seconds)
    {
        var named = new[] { (A, 'A'), (B, 'B'), (C, 'C') };
        var visits = new List<char>();
        for (var f = 0; f < seconds * 60; f++)
        {
            StepFrames(1);
            foreach (var (p, n) in named)
                if (Vector3.Distance(w.Transform.Position, p) < 0.1f && (visits.Count == 0 || visits[^1] != n)) visits.Add(n);
        }
        return new string(visits.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walker_VisitsABC_ThenWalksStraightBackToA(bool second)
    {
        var w = Walker(second, Path(A, B, C), Vector3.Zero);
        var midway = new List<Vector3>();
        w.Owner.AddBehaviour<Recorder>().Seen = midway;

        Assert.Equal("ABCABCA", Visits(w, 16f)); // 2 + 2 + 2 + 2.83 s a lap from A, 2 s from the start to A
        // Back from C to A on the straight line x + z = 10, not through B.
        Assert.Contains(midway, p => MathF.Abs(p.X - 5f) < 0.2f && MathF.Abs(p.Z - 5f) < 0.2f);
        Assert.DoesNotContain(midway, p => p.X + p.Z > 10.2f && p.Z > 0.2f && MathF.Abs(p.X - 10f) > 0.2f && MathF.Abs(p.Z - 10f) > 0.2f);
    }

    private sealed class Recorder : Behaviour
    {
        public List<Vector3> Seen = null!;
        protected override void OnAfterFrame() => Seen.Add(Transform.Position);
    }

    [Fact]
    public void Walker_SpendsOneFrameAtTheLastWaypointBeforeTurningBack()
    {
        var w = Walker(false, Path(A, C), A, speed: 10f);
        StepFrames(1); // at A: heads for C
        Assert.Equal(1, w.counter);
        while (Vector3.Distance(w.Transform.Position, C) >= 0.1f) StepFrames(1);
        Assert.True(w.isComplete);
        Assert.Equal(1, w.counter);

        StepFrames(1);
        Assert.False(w.isComplete);
        Assert.Equal(0, w.counter);
        Assert.Equal(C, w.Transform.Position); // that frame walked towards C, where it already stood
    }

    [Fact]
    public void Walker_FacesItsWaypoint_Upright()
    {
        var w = Walker(false, Path(new Vector3(10f, 5f, 0f)), Vector3.Zero);
        StepFrames(1);
        Assert.True(Vector3.Dot(w.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(Vector3.Dot(w.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(WaypointWalker.ObstacleName, 5f, true)]
    [InlineData(WaypointWalker.ObstacleName, 7f, false)]
    [InlineData("pasted__polySurface2", 5f, false)]
    public void Obstacle_AheadOfTheRayOrigin_HoldsTheWalker(string name, float ahead, bool held)
    {
        // Walking along +z; the ray starts 2 units in front and 1 up of the walker's origin.
        var w = Walker(false, Path(new Vector3(0f, 0f, 100f)), Vector3.Zero, speed: 1f);
        w.frontoffSets = new Vector3(0f, 1f, 2f);
        w.Transform.LookAt(new Vector3(0f, 0f, 100f));
        // The obstacle's near face stands <ahead> units from the ray origin.
        var obstacle = Box(name, new Vector3(0f, 1f, 2f + ahead + 0.5f), body: Body.Kinematic);
        StepFrames(1);
        var start = w.Transform.Position;

        StepFrames(30); // half a second: 0.5 units at most, so the distance hardly changes
        obstacle.Transform.Position = w.Transform.Position + new Vector3(0f, 1f, 2f + ahead + 0.5f);

        Assert.Equal(held, w.Transform.Position == start);
        if (held) Assert.Equal(name, w.hit.SceneObject.Name);
    }

    [Fact]
    public void PoliceCarFlag_KeepsTheWalkerStill()
    {
        var w = Walker(false, Path(A, B), Vector3.Zero);
        w.isCollideWithPoliceCar = true;
        StepSeconds(1f);
        Assert.Equal(Vector3.Zero, w.Transform.Position);
    }

    [Fact]
    public void DisabledHalfwayBetweenBAndC_ResumesTowardsC()
    {
        var w = Walker(false, Path(A, B, C), A);
        StepSeconds(2f + 1f); // A to B, then halfway to C
        Assert.Equal(2, w.counter);
        w.Enabled = false;
        var paused = w.Transform.Position;
        StepSeconds(1f);
        Assert.Equal(paused, w.Transform.Position);

        w.Enabled = true;
        StepSeconds(0.5f);
        Assert.Equal(2, w.counter);
        Assert.True(Vector3.Distance(w.Transform.Position, C) < Vector3.Distance(paused, C) - 2f);
        Assert.InRange(w.Transform.Position.X, 9.9f, 10.1f); // on the line from B to C
    }

    [Fact]
    public void EmptyPath_TheWalkerStaysAndTheDesignerIsTold()
    {
        var w = Walker(false, Path(), new Vector3(1f, 0f, 1f));
        StepSeconds(0.5f);
        Assert.Equal(new Vector3(1f, 0f, 1f), w.Transform.Position);
        Assert.Empty(w.Targets);
        Assert.Contains(Diagnostics, d => d.Contains("has no children"));
    }
}
