using System.Numerics;
using Xunit;
using Rl = Raylib_cs;

namespace Stiltway.Engine.Tests.Render;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    private static RenderFixture WindowFixture()
    {
        var f = new RenderFixture(windowed: true);
        return f;
    }

    [WindowFact]
    public void Window_DrawsCamerasIntoTheirViewports_AndWritesAScreenshot()
    {
        var f = WindowFixture();
        var main = f.Add(new Camera { clearFlags = ClearFlags.Skybox }, Vector3.Zero, "Main Camera");
        main.Owner.Tag = "MainCamera";
        f.Box(new Vector3(-3, 0, 10), "Red", size: new Vector3(3, 3, 1));   // left of centre in a left-handed view
        f.Box(new Vector3(3, 0, 10), "Blue", size: new Vector3(3, 3, 1));
        f.Add(new MeshRenderer { shape = PrimitiveShape.Wedge, size = new Vector3(2, 1, 2), materials = [f.Material("Yellow")] }, new Vector3(0, -2, 8));
        var map = f.Add(new Camera { depth = 1, rect = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f), clearFlags = ClearFlags.SolidColor, backgroundColor = Color.Green }, new Vector3(0, 50, 0), "Map");
        map.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ); // looks at the empty sky
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-window-{Environment.ProcessId}.png");
        File.Delete(file);

        var host = new WindowHost(f.Runtime, new HostSettings { Frames = 4, ScreenshotFile = file, ScreenshotSeconds = 0f }) { UseFixedFrameLength = true };
        Assert.Equal(0, host.Run());

        Assert.True(File.Exists(file), "the screenshot was written");
        var image = Rl.Raylib.LoadImage(file);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var left = Rl.Raylib.GetImageColor(image, 443, 360);
            var right = Rl.Raylib.GetImageColor(image, 837, 360);
            var sky = Rl.Raylib.GetImageColor(image, 640, 30);
            var minimap = Rl.Raylib.GetImageColor(image, 1200, 60);
            Assert.True(left.R > left.G + 60 && left.R > left.B + 60, $"left box is red: {left.R},{left.G},{left.B}");
            Assert.True(right.B > right.R + 60, $"right box is blue: {right.R},{right.G},{right.B}");
            Assert.True(sky.B > sky.R && sky.B > 120, $"sky at the top: {sky.R},{sky.G},{sky.B}");
            Assert.True(minimap.G > 200 && minimap.R < 40, $"map viewport filled with its background: {minimap.R},{minimap.G},{minimap.B}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
            File.Delete(file);
        }
        Assert.Equal(4 * f.Runtime.Options.FixedFrameLength, f.Runtime.Time.RealTimeSinceStart, 4);
    }

    [WindowFact]
    public void BadInput_TinyAndHugeWindow_EmptyViewport_MissingPicture_DoNotStopTheRun()
    {
        var f = WindowFixture();
        f.Add(new Camera(), Vector3.Zero, "Main Camera");
        f.Add(new Camera { depth = 1, rect = new ViewportRect(0.5f, 0.5f, 0f, 0f) }, Vector3.Zero, "Empty");
        var missing = new Material("Poster", Color.White) { Picture = "/nonexistent/stiltway/poster.png" };
        f.Runtime.Assets.Register(missing);
        f.Add(new MeshRenderer { materials = [missing] }, new Vector3(0, 0, 5));
        f.Add(new MeshRenderer { materials = [missing], size = new Vector3(2, 2, 2) }, new Vector3(2, 0, 6));
        var host = new WindowHost(f.Runtime);
        Assert.True(host.Open());
        try
        {
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            Rl.Raylib.SetWindowSize(20, 10);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            Assert.True(f.Runtime.Screen.Width >= WindowHost.MinWidth && f.Runtime.Screen.Height >= WindowHost.MinHeight,
                $"window kept at least the minimum size: {f.Runtime.Screen.Width}x{f.Runtime.Screen.Height}");
            Rl.Raylib.SetWindowSize(3000, 2000);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            Assert.Single(f.Runtime.Log.DiagnosticLines!, l => l.Contains("poster.png") && l.Contains("not found"));
            Assert.DoesNotContain(f.Runtime.Log.DiagnosticLines!, l => l.Contains("failed"));
        }
        finally
        {
            host.Close();
        }
        Assert.Empty(f.Runtime.DrawLayers);
    }

    [Fact]
    public void NoDisplay_ExitsWithCodeOne_AndSaysWhatToDo()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var f = new RenderFixture(windowed: true);
            Assert.Equal(1, new WindowHost(f.Runtime).Run());
            var line = Assert.Single(f.Runtime.Log.DiagnosticLines!);
            Assert.Contains("--headless", line);
            Assert.Empty(f.Runtime.DrawLayers);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
