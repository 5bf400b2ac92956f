/*
 * Replays a recorded Level 7 run and writes a trace of the bus to a text file, to be read by a
 * person since nothing is asserted. Environment variables pick the mode, the recording and the
 * time limit; the loop samples the scene until a result dialog appears or time runs out.
 */
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Missions;
using Stiltway.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Stiltway.Game.Tests.Levels;

public class Level7ProbeTests : GameTest
{
    private readonly ITestOutputHelper output;
    public Level7ProbeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Probe()
    {
        var mode = int.Parse(Environment.GetEnvironmentVariable("PROBE_MODE") ?? "0");
        var replay = Environment.GetEnvironmentVariable("PROBE_REPLAY") ?? "Level7.txt";
        var seconds = float.Parse(Environment.GetEnvironmentVariable("PROBE_SECONDS") ?? "60");
        StartRecordedRun(Program.ContentFolder, "Level7", mode, replay);
        var lines = new List<string>();
        var t = 0f;
        var lastCount = -1;
        while (t < seconds)
        {
            StepFrames(6);
            // Six frames count as 0.1 s, so the times logged hold only at 60 frames a second.
            t += 0.1f;
            var bus = Scene.FindWithTag("Player");
            var count = TaxiCollision.TotalPassenger;
            var held = StopCarScript.isVehicleStopped;
            var p = bus?.Transform.Position ?? default;
            var v = bus?.GetBehaviour<RigidBody>()?.Velocity.Length() ?? 0;
            // -1 means no bus or no rule on it, as distinct from 0 hits.
            var hits = bus?.GetBehaviour<HitParkingCar>()?.counter ?? -1;
            // Logs about once a second, plus any sample where the count changed; lastCount starts
            // at -1, so the first sample at t=0.1 is logged too.
            if (Math.Abs(t - MathF.Round(t)) < 0.05f || count != lastCount)
                lines.Add($"t={t:0.0} pos=({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) v={v:0.0} head={bus?.Transform.EulerAngles.Y:0} n={count} held={held} hits={hits} clock={Scene.Find("LevelUI/Canvas/Clock/Time")?.GetBehaviour<Text>()?.Value}");
            lastCount = count;
            if (Scene.Find("LevelUI/Canvas/Success") != null || Scene.Find("LevelUI/Canvas/Failed") != null) { lines.Add($"END t={t:0.0} success={Scene.Find("LevelUI/Canvas/Success") != null}"); break; }
        }
        foreach (var d in Diagnostics.Take(30)) lines.Add("D " + d);
        foreach (var d in DeviceLines.Take(30)) lines.Add("L " + d);
        // WriteAllLines does not create folders, so /tmp/l7 must already exist.
        File.WriteAllLines("/tmp/l7/probe.txt", lines);
    }
}
