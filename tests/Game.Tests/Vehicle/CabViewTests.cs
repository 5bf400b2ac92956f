using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Progress;
using Stiltway.Game.Vehicle;
using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// The cab view of every bus looks out through a clear windscreen: no part of the bus's body lies
/// in front of the level camera's near plane, so neither the glass, the destination board nor the
/// roof is drawn across the view.
/// </summary>
public sealed class CabViewTests : GameTest
{
    [Theory]
    [InlineData(0)] // city bus
    [InlineData(1)] // coach
    [InlineData(2)] // double-decker
    [InlineData(3)] // school bus
    public void TheCabView_SeesNoPartOfTheBusBody(int mode)
    {
        Runtime.Settings.SetInt(StoredKeys.SelectedPlayer, mode);
        Assert.Empty(GameContent.Connect(Runtime, Program.ContentFolder));
        var scene = Load("Level1");
        StepFrames(2);
        var views = scene.Roots.Single(o => o.Name == "Canvas").Transform.Find("Views")!.Owner.GetBehaviour<ChangeCam>()!;
        views.ChangeCam1();
        StepFrames(2);

        var camera = scene.Find("Main Camera")!;
        var near = camera.GetBehaviour<Camera>()!.nearClipPlane;
        var eye = camera.Transform;
        var body = scene.FindWithTag("Player")!.Transform.Find("Body")!;
        var parts = body.Owner.GetBehavioursInChildren<MeshRenderer>()
            .Where(r => r.Owner.ActiveInHierarchy && r.shape == PrimitiveShape.Box)
            .ToList();
        Assert.NotEmpty(parts);

        // The view's frustum on the 1280×720 window: what lies in it past the near plane is drawn.
        var tanHalf = MathF.Tan(camera.GetBehaviour<Camera>()!.fieldOfView / 2f * MathF.PI / 180f);
        var aspect = 1280f / 720f;
        bool Seen(Vector3 world)
        {
            var p = eye.InverseTransformPoint(world);
            return p.Z > near && MathF.Abs(p.Y) <= p.Z * tanHalf && MathF.Abs(p.X) <= p.Z * tanHalf * aspect;
        }
        foreach (var part in parts)
        {
            var seen = SurfacePoints(part.size).Select(part.Transform.TransformPoint).FirstOrDefault(Seen, new Vector3(float.NaN));
            Assert.True(float.IsNaN(seen.X), $"mode {mode}: {part.Owner.Path} shows in the cab view at {seen}");
        }
    }

    /// <summary>Points over the six faces of a box of <paramref name="size"/> centred on its origin, 21 a side.</summary>
    private static IEnumerable<Vector3> SurfacePoints(Vector3 size)
    {
        const int n = 20;
        var h = size / 2f;
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++)
            {
                float u = -1f + 2f * i / n, v = -1f + 2f * j / n;
                foreach (var side in new[] { -1f, 1f })
                {
                    yield return new Vector3(side * h.X, u * h.Y, v * h.Z);
                    yield return new Vector3(u * h.X, side * h.Y, v * h.Z);
                    yield return new Vector3(u * h.X, v * h.Y, side * h.Z);
                }
            }
    }
}
