using System.Numerics;
using Rl = Raylib_cs;

namespace Stiltway.Bench;

/// <summary>
/// The yardstick for the renderer's overhead: a bare Raylib-cs window at 1280×720 that draws a given
/// number of meshes with a given total of triangles (a ground plane that fills the lower screen and
/// spheres in a grid on it before a fixed camera, raylib's own default shader and material, no
/// engine), uncapped. Put beside the render bench or a level's
/// run with the same draw calls and triangles, the ratio of frame times is what our engine adds.
/// <c>bare [--draws N] [--triangles T] [--frames F] [--rounds R]</c>.
/// </summary>
public static class BareBench
{
    public static int Run(string[] args)
    {
        var draws = IntOption(args, "--draws", 100);
        var triangles = IntOption(args, "--triangles", 50_000);
        var frames = IntOption(args, "--frames", 300);
        var rounds = IntOption(args, "--rounds", 3);
        if (Stiltway.Engine.WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("bench: " + problem);
            return 1;
        }
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(1280, 720, "bare");
        Rl.Raylib.SetTargetFPS(0);
        try
        {
            // A sphere of r rings and s slices has about 2·r·s triangles: pick s = 2r to reach the share of each draw.
            var spheres = Math.Max(1, draws - 1);
            var perDraw = Math.Max(8, triangles / spheres);
            var rings = Math.Max(2, (int)MathF.Round(MathF.Sqrt(perDraw / 4f)));
            var mesh = Rl.Raylib.GenMeshSphere(1f, rings, rings * 2);
            var material = Rl.Raylib.LoadMaterialDefault();
            var camera = new Rl.Camera3D(new Vector3(0, 25, -40), new Vector3(0, 0, 20), Vector3.UnitY, 60f, Rl.CameraProjection.Perspective);
            var ground = Rl.Raylib.GenMeshPlane(600f, 600f, 1, 1);
            var side = (int)MathF.Ceiling(MathF.Sqrt(spheres));
            var places = Enumerable.Range(0, spheres).Select(i => Matrix4x4.Transpose(Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateTranslation((i % side - side / 2f) * 6f, 0, (i / side) * 6f))).ToArray();
            var times = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                for (var f = -20; f < frames; f++)
                {
                    var start = System.Diagnostics.Stopwatch.GetTimestamp();
                    Rl.Raylib.BeginDrawing();
                    Rl.Raylib.ClearBackground(Rl.Color.SkyBlue);
                    Rl.Raylib.BeginMode3D(camera);
                    foreach (var place in places) Rl.Raylib.DrawMesh(mesh, material, place);
                    Rl.Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
                    Rl.Raylib.EndMode3D();
                    Rl.Raylib.EndDrawing();
                    if (f >= 0) times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
            times.Sort();
            double At(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
            Console.WriteLine(FormattableString.Invariant(
                $"bare raylib: {spheres + 1} draw calls, {spheres * mesh.TriangleCount + ground.TriangleCount} triangles ({mesh.TriangleCount} a sphere, a ground plane), 1280x720: {times.Count} frames, {1000.0 * times.Count / times.Sum():F1} fps, p50 {At(0.5):F2} ms, p95 {At(0.95):F2} ms"));
            Rl.Raylib.UnloadMesh(mesh);
            Rl.Raylib.UnloadMesh(ground);
            return 0;
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
