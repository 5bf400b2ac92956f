using System.Globalization;
using System.Numerics;
using System.Text;
using Stiltway.Engine;
using Stiltway.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Stiltway.Game.Tests.Levels;

/// <summary>
/// Drives a level along a polyline with the arrow keys and writes the keys it pressed as a replay (run
/// by hand: STILTWAY_AUTOPILOT names the route file). A point with a negative speed starts a stretch
/// driven backwards (a wrong turn reversed out of); the head line's stop time and length make a driver
/// who stands still for a while and drives on. It prints the closest the police car came.
/// </summary>
public class ChaseAutopilot(ITestOutputHelper output) : GameTest
{
    private sealed class Pilot(Vector2[] path, float[] speeds, float lookAhead, StringBuilder log) : IInputSource
    {
        public SceneObject? Bus;
        private readonly HashSet<Key> down = new();
        private int segment;
        private float restAt = float.NaN;
        public float Start = 1.0f;
        public float StopAt = float.MaxValue;
        public float StopFor = float.MaxValue;

        public void Poll(Runtime runtime)
        {
            var now = runtime.Time.RealTimeSinceStart;
            if (Bus == null || now < Start) return;
            var p = new Vector2(Bus.Transform.Position.X, Bus.Transform.Position.Z);
            // advance segment
            // (where the direction of travel turns round, only once the bus has reached the turning point)
            while (segment < path.Length - 2 && (MathF.Sign(speeds[segment]) == MathF.Sign(speeds[segment + 1])
                ? Vector2.Dot(p - path[segment + 1], path[segment + 2] - path[segment + 1]) > 0
                : Vector2.Dot(p - path[segment + 1], path[segment + 1] - path[segment]) > -1.5f)) segment++;
            // look-ahead point along the path
            var a = path[segment]; var b = path[segment + 1];
            var ab = b - a; var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var along = a + ab * t;
            var left = lookAhead; var s = segment; var q = along;
            while (true)
            {
                var end = path[s + 1]; var d = Vector2.Distance(q, end);
                if (d >= left || s >= path.Length - 2) { q = d < 1e-4f ? end : q + (end - q) / d * MathF.Min(left, d); break; }
                left -= d; q = end; s++;
            }
            // the stop lasts StopFor seconds from the moment the bus stands still
            var v = Bus.GetBehaviour<RigidBody>()!.Velocity.Length();
            if (now >= StopAt && float.IsNaN(restAt) && v < 0.3f) restAt = now;
            var stopping = now >= StopAt && (float.IsNaN(restAt) || now < restAt + StopFor);
            var target = stopping ? 0f : speeds[Math.Min(segment, speeds.Length - 1)];
            var backwards = target < 0f;
            var fwd = Bus.Transform.Forward; var heading = new Vector2(fwd.X, fwd.Z) * (backwards ? -1f : 1f);
            var to = q - p;
            var cross = heading.X * to.Y - heading.Y * to.X; // >0: target to the left (x east, y north)
            var angle = MathF.Atan2(cross, Vector2.Dot(heading, to)) * 180f / MathF.PI;
            var velocity = Bus.GetBehaviour<RigidBody>()!.Velocity;
            var goingBack = Vector2.Dot(new Vector2(velocity.X, velocity.Z), new Vector2(fwd.X, fwd.Z)) < -0.3f;
            // backwards the wheel swings the tail: steer the other way to bring it toward the point
            var steerLeft = backwards ? angle < -2.5f : angle > 2.5f;
            var steerRight = backwards ? angle > 2.5f : angle < -2.5f;
            // still rolling the other way: brake in a straight line first
            var rollingOn = backwards ? !goingBack && v > 1f : goingBack && v > 1f;
            Set(runtime, Key.Left, steerLeft && !rollingOn);
            Set(runtime, Key.Right, steerRight && !rollingOn);
            if (backwards)
            {
                Set(runtime, Key.Up, goingBack && v > -target + 1.5f);
                Set(runtime, Key.Down, !goingBack || v < -target - 0.3f);
            }
            else
            {
                Set(runtime, Key.Up, !goingBack && v < target - 0.3f);
                Set(runtime, Key.Down, goingBack || v > target + 1.5f);
            }
        }

        private void Set(Runtime runtime, Key key, bool want)
        {
            if (want == down.Contains(key)) return;
            if (want) down.Add(key); else down.Remove(key);
            runtime.Input.SetKey(key, want);
            log.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0:0.000}  {1,-9}  {2}", runtime.Time.RealTimeSinceStart, want ? "key-down" : "key-up", key));
        }
    }

    [Fact]
    public void Drive()
    {
        var routeFile = Environment.GetEnvironmentVariable("STILTWAY_AUTOPILOT");
        if (string.IsNullOrEmpty(routeFile)) return;
        // file: line 1 "level mode out seconds lookahead [stopAt [start [stopFor]]]", then "x z speed" per point
        var lines = File.ReadAllLines(routeFile).Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).ToArray();
        var head = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var pts = lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        var log = new StringBuilder();
        var pilot = new Pilot(pts.Select(p => new Vector2(p[0], p[1])).ToArray(), pts.Select(p => p[2]).ToArray(), float.Parse(head[4], CultureInfo.InvariantCulture), log);
        if (head.Length > 5) pilot.StopAt = float.Parse(head[5], CultureInfo.InvariantCulture);
        if (head.Length > 7) pilot.StopFor = float.Parse(head[7], CultureInfo.InvariantCulture);
        if (head.Length > 6) pilot.Start = float.Parse(head[6], CultureInfo.InvariantCulture);
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "0.5 click /LevelUI/Canvas/Mission/Card/Start\n");
        Runtime.Settings.SetInt(Stiltway.Game.Progress.StoredKeys.SelectedPlayer, int.Parse(head[1]));
        Stiltway.Game.Frontend.MissionOneSelection.SelectedPlayer = int.Parse(head[1]);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        ScriptedInput.Load(script).Attach(Runtime);
        Runtime.InputSources.Add(pilot);
        Load(head[0]);
        var seconds = float.Parse(head[3], CultureInfo.InvariantCulture);
        var next = 0f;
        var closest = float.MaxValue;
        var done = StepUntil(() =>
        {
            if (pilot.Bus is not { ActiveInHierarchy: true }) pilot.Bus = Scene.FindWithTag("Player");
            var now = Runtime.Time.RealTimeSinceStart;
            if (pilot.Bus != null && Scene.Find("PoliceCar") is { } police && Scene.Find("Finish") is not { ActiveSelf: true })
                closest = MathF.Min(closest, Vector3.Distance(police.Transform.Position, pilot.Bus.Transform.Position));
            if (now >= next && pilot.Bus != null)
            {
                next = now + 1f;
                var pc = Scene.Find("PoliceCar");
                output.WriteLine($"t={now:0.0} bus {pilot.Bus.Transform.Position.X:0.0},{pilot.Bus.Transform.Position.Z:0.0} v {pilot.Bus.GetBehaviour<RigidBody>()!.Velocity.Length():0.0} police {pc?.Transform.Position.X:0.0},{pc?.Transform.Position.Z:0.0} cp {Stiltway.Game.Missions.CheckpointController.currentcheckpoint}");
            }
            return DeviceLines.Contains("ZQD DS") || DeviceLines.Contains("ZQD DF");
        }, seconds);
        output.WriteLine(string.Join(" ", DeviceLines.Where(l => l.StartsWith("ZQD"))) + $" at {Runtime.Time.RealTimeSinceStart:0.0}");
        foreach (var d in Diagnostics.Where(d => d.Contains("fault") || d.Contains("error"))) output.WriteLine(d);
        File.WriteAllText(head[2], "0.5   click      /LevelUI/Canvas/Mission/Card/Start\n" + log);
        output.WriteLine($"closest before the finish showed {closest:0.0} m");
        output.WriteLine(done ? "ended" : "timeout");
    }
}
