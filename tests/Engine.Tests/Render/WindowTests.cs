/*
 * Runs the engine's real window and checks what a player would see or do: pixels of screenshots,
 * culled renderers, mouse and key input, and how the host opens, closes and fails. A test builds a
 * scene on a windowed RenderFixture and hands its Runtime to a WindowHost. It then either calls
 * Run for a set number of frames, or calls Open, steps frame by frame and closes in a finally
 * block, so a failed assertion does not leave the window open for the next test. Input comes from
 * a timed script or from SyntheticInput, and Listener records the UI operations it triggers.
 */
using System.Globalization;
using System.Numerics;
using Stiltway.Engine.Tests.Ui;
using Xunit;
using Rl = Raylib_cs;

namespace Stiltway.Engine.Tests.Render;

/// <summary>
/// Joining the collection keeps these tests from running beside the other window tests, as a
/// process holds one window, and keeps the X connection of HeldDisplay open around them.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    private static RenderFixture WindowFixture()
    {
        var f = new RenderFixture(windowed: true);
        return f;
    }

    /// <summary>
    /// Takes one picture of a scene with two cameras and reads one pixel from each region that
    /// matters: left box, right box, sky and map viewport.
    /// </summary>
    [WindowFact]
    public void Window_DrawsCamerasIntoTheirViewports_AndWritesAScreenshot()
    {
        var f = WindowFixture();
        var main = f.Add(new Camera { clearFlags = ClearFlags.Skybox }, Vector3.Zero, "Main Camera");
        main.Owner.Tag = "MainCamera";
        // The boxes mirror each other about the view axis, so a flipped x axis would swap red and
        // blue and fail both colour checks below.
        f.Box(new Vector3(-3, 0, 10), "Red", size: new Vector3(3, 3, 1));   // left of centre in a left-handed view
        f.Box(new Vector3(3, 0, 10), "Blue", size: new Vector3(3, 3, 1));
        // No pixel of the wedge is checked; it only has to be drawn without upsetting the run.
        f.Add(new MeshRenderer { shape = PrimitiveShape.Wedge, size = new Vector3(2, 1, 2), materials = [f.Material("Yellow")] }, new Vector3(0, -2, 8));
        var map = f.Add(new Camera { depth = 1, rect = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f), clearFlags = ClearFlags.SolidColor, backgroundColor = Color.Green }, new Vector3(0, 50, 0), "Map");
        // Looking straight up leaves nothing but the green background in this viewport. The up
        // vector is Z because one parallel to the view direction, Y, would give no roll.
        map.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ); // looks at the empty sky
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-window-{Environment.ProcessId}.png");
        // Clears a leftover picture, so that finding the file later proves this run wrote it.
        // Deleting a missing file does nothing.
        File.Delete(file);

        // Four frames end the run without anyone closing the window, and a screenshot time of zero
        // falls within them.
        var host = new WindowHost(f.Runtime, new HostSettings { Frames = 4, ScreenshotFile = file, ScreenshotSeconds = 0f }) { UseFixedFrameLength = true };
        Assert.Equal(0, host.Run());

        Assert.True(File.Exists(file), "the screenshot was written");
        var image = Rl.Raylib.LoadImage(file);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // The sample columns lie 197 pixels either side of the centre column: 640 - 197 = 443
            // and 640 + 197 = 837.
            var left = Rl.Raylib.GetImageColor(image, 443, 360);
            var right = Rl.Raylib.GetImageColor(image, 837, 360);
            var sky = Rl.Raylib.GetImageColor(image, 640, 30);
            // Image rows count down from the top while the viewport's y counts up from the bottom.
            // The rect therefore covers columns 960 to 1280 (0.75 * 1280) and rows 0 to 180, and
            // (1200, 60) lies well inside it.
            var minimap = Rl.Raylib.GetImageColor(image, 1200, 60);
            Assert.True(left.R > left.G + 60 && left.R > left.B + 60, $"left box is red: {left.R},{left.G},{left.B}");
            Assert.True(right.B > right.R + 60, $"right box is blue: {right.R},{right.G},{right.B}");
            Assert.True(sky.B > sky.R && sky.B > 120, $"sky at the top: {sky.R},{sky.G},{sky.B}");
            Assert.True(minimap.G > 200 && minimap.R < 40, $"map viewport filled with its background: {minimap.R},{minimap.G},{minimap.B}");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Rl.Raylib.UnloadImage(image);
            File.Delete(file);
        }
        // Fixed frame length makes the clock advance by frames rather than wall time, so four
        // frames give an exact total however slow the machine is.
        Assert.Equal(4 * f.Runtime.Options.FixedFrameLength, f.Runtime.Time.RealTimeSinceStart, 4);
    }

    /// <summary>
    /// Both boxes stand at the same distance, with front faces at z = 19.5, and differ only in
    /// colour, side and cull distance: 25 keeps one and 15 drops the other.
    /// </summary>
    [WindowFact]
    public void Window_RendererPastItsCullDistance_IsNotDrawn_OneWithinIs()
    {
        var f = WindowFixture();
        var main = f.Add(new Camera { clearFlags = ClearFlags.SolidColor, backgroundColor = Color.Green }, Vector3.Zero, "Main Camera");
        main.Owner.Tag = "MainCamera";
        var near = f.Box(new Vector3(-3, 0, 20), "Red", isStatic: false, size: new Vector3(3, 3, 1));
        var far = f.Box(new Vector3(3, 0, 20), "Blue", isStatic: false, size: new Vector3(3, 3, 1));
        near.cullDistance = 25f;
        far.cullDistance = 15f; // its nearest face is 19.5 m away
        var file = Path.Combine(Path.GetTempPath(), $"stiltway-cull-{Environment.ProcessId}.png");
        File.Delete(file);

        var host = new WindowHost(f.Runtime, new HostSettings { Frames = 3, ScreenshotFile = file, ScreenshotSeconds = 0f }) { UseFixedFrameLength = true };
        Assert.Equal(0, host.Run());

        // The count shows that the far box was skipped before drawing, which the green pixel alone
        // would not prove.
        Assert.Equal(1, host.LastDrawCalls);
        var image = Rl.Raylib.LoadImage(file);
        try
        {
            var left = Rl.Raylib.GetImageColor(image, 540, 360);
            var right = Rl.Raylib.GetImageColor(image, 740, 360);
            Assert.True(left.R > left.G + 60, $"the box within its distance is drawn: {left.R},{left.G},{left.B}");
            Assert.True(right.G > 200 && right.B < 60, $"the box past its distance leaves the background: {right.R},{right.G},{right.B}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    /// <summary>
    /// Compares the GL libraries mapped into the process before and after closing the window.
    /// </summary>
    [WindowFact]
    public void Window_Closed_LeavesTheLibrariesItLoaded_ForTheNextWindow()
    {
        if (!OperatingSystem.IsLinux()) return; // the libraries are read from /proc
        var f = WindowFixture();
        f.Add(new Camera(), Vector3.Zero, "Main Camera").Owner.Tag = "MainCamera";
        f.Box(new Vector3(0, 0, 5), "Red");
        var host = new WindowHost(f.Runtime);
        Assert.True(host.Open(), "the window did not open: " + string.Join(" | ", f.Runtime.Log.DiagnosticLines!));
        HashSet<string> whileOpen;
        try
        {
            // Draws two frames before taking the list, so libraries loaded only on first drawing
            // are counted as well.
            for (var i = 0; i < 2; i++) Assert.True(host.Step(), "the window closed: " + string.Join(" | ", f.Runtime.Log.DiagnosticLines!));
            whileOpen = LoadedLibraries.MappedGlLibraries().ToHashSet();
        }
        finally
        {
            host.Close();
        }

        // Only losses count: with A and B mapped while open and A and C afterwards, the result is
        // B. A library that appears during closing is ignored.
        var unloaded = whileOpen.Except(LoadedLibraries.MappedGlLibraries()).ToList();
        Assert.True(unloaded.Count == 0, "unloaded when the window closed: " + string.Join(", ", unloaded));
    }

    [WindowFact]
    public void BadInput_TinyAndHugeWindow_EmptyViewport_MissingPicture_DoNotStopTheRun()
    {
        var f = WindowFixture();
        f.Add(new Camera(), Vector3.Zero, "Main Camera");
        // A viewport of zero width and height, which must not break the frame for the main camera.
        f.Add(new Camera { depth = 1, rect = new ViewportRect(0.5f, 0.5f, 0f, 0f) }, Vector3.Zero, "Empty");
        var missing = new Material("Poster", Color.White) { Picture = "/nonexistent/stiltway/poster.png" };
        f.Runtime.Assets.Register(missing);
        // Two renderers share the missing picture, so the single log line expected below shows
        // that it is reported once, not per renderer or per frame.
        f.Add(new MeshRenderer { materials = [missing] }, new Vector3(0, 0, 5));
        f.Add(new MeshRenderer { materials = [missing], size = new Vector3(2, 2, 2) }, new Vector3(2, 0, 6));
        var host = new WindowHost(f.Runtime);
        Assert.True(host.Open());
        try
        {
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            // Asks for less than the minimum size. The frames stepped afterwards let the resize
            // reach the runtime's Screen before it is read.
            Rl.Raylib.SetWindowSize(20, 10);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            Assert.True(f.Runtime.Screen.Width >= WindowHost.MinWidth && f.Runtime.Screen.Height >= WindowHost.MinHeight,
                $"window kept at least the minimum size: {f.Runtime.Screen.Width}x{f.Runtime.Screen.Height}");
            // The size reached is not checked, since a display may limit it; the frames only have
            // to keep running.
            Rl.Raylib.SetWindowSize(3000, 2000);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            Assert.Single(f.Runtime.Log.DiagnosticLines!, l => l.Contains("poster.png") && l.Contains("not found"));
            Assert.DoesNotContain(f.Runtime.Log.DiagnosticLines!, l => l.Contains("failed"));
        }
        finally
        {
            host.Close();
        }
        // Checked after Close, which must leave no draw layers on the runtime.
        Assert.Empty(f.Runtime.DrawLayers);
    }

    [WindowFact]
    public void Window_ScriptedClickOnAButton_CallsItsBoundOperation_WhereTheButtonIsDrawn()
    {
        var (f, canvas) = UiWindowFixture();
        // The centre is 250 and 190 in from the parent's corner and the half size is 210 by 150,
        // so the menu ends 40 short of both edges.
        var menu = UiBox(f, canvas.Owner, "Menu", new Vector2(1, 1), new Vector2(-250, -190), new Vector2(420, 300), Color.Blue);
        // Play spans 20 to 100 from the menu's centre and Other spans -100 to -20, so a gap of 40
        // parts them and a click on one cannot touch the other.
        var play = UiBox(f, menu.Owner, "Play", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(220, 80), new Color(0.96f, 0.71f, 0.14f));
        var button = play.Owner.AddBehaviour<Button>();
        var listener = menu.Owner.AddBehaviour<Listener>();
        button.OnClick.Add(new BoundEvent { Target = menu.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Clicked) });
        // A second button the click must not reach.
        var other = UiBox(f, menu.Owner, "Other", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(220, 80), Color.Green).Owner.AddBehaviour<Button>();
        other.OnClick.Add(new BoundEvent { Target = menu.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Named), Argument = "other" });

        var host = new WindowHost(f.Runtime) { UseFixedFrameLength = true };
        Assert.True(host.Open());
        var shot = ScreenshotFile("click");
        try
        {
            Assert.True(host.Step());
            var script = Script(f.Runtime, "click /Canvas/Menu/Play");
            var frames = StepUntil(host, () => listener.Calls.Count > 0);

            Assert.True(frames > 0, $"the click reached no bound operation; calls: [{string.Join(", ", listener.Calls)}]");
            Assert.Null(script.Failure);
            var centre = play.ScreenCenter;
            // The script names the button by its path, so this proves the path was turned into the
            // button's centre on screen.
            Assert.Equal(centre, f.Runtime.Input.MousePosition);
            // Further frames give a repeated click, or one reaching Other, time to show up in the
            // exact list compared next.
            for (var i = 0; i < 5; i++) Assert.True(host.Step());
            Assert.Equal(new[] { "clicked" }, listener.Calls);

            // The button is drawn where the click landed: the amber of its image, under the hover tint.
            host.RequestScreenshot(shot);
            // The request is served by the next frame, so the file can be read only after this
            // step.
            Assert.True(host.Step());
            var pixel = Pixel(shot, centre);
            // The button's colour is about (245, 181, 36) in bytes. The limits leave room for the
            // hover tint, yet the blue menu behind would fail them.
            Assert.True(pixel.R > 180 && pixel.G > 120 && pixel.B < 90, $"amber button under the pointer at {centre}: {pixel.R},{pixel.G},{pixel.B}");
        }
        finally
        {
            host.Close();
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Uses real device events: a press and release that arrive between two frames must still
    /// count, which reading only the button's current state would miss.
    /// </summary>
    [WindowFact]
    public void Window_ClickAndKeyTapWithinOneFrame_AreNotLost()
    {
        var (f, canvas) = UiWindowFixture();
        var play = UiBox(f, canvas.Owner, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 80), Color.Blue);
        var clicks = 0;
        play.Owner.AddBehaviour<Button>().Clicked += () => clicks++;
        // Connects the window's own mouse and keyboard to the runtime; the scripted tests leave
        // this out so that a real pointer cannot disturb them.
        new WindowInput().Attach(f.Runtime);

        var host = new WindowHost(f.Runtime) { UseFixedFrameLength = true };
        Assert.True(host.Open());
        using var device = new SyntheticInput();
        try
        {
            for (var i = 0; i < 3; i++) Assert.True(host.Step());
            // The device works in screen pixels and the button's centre is relative to the window,
            // so the window's position is added: a window at (100, 50) and a centre of (640, 360)
            // give (740, 410).
            device.MoveTo(Rl.Raylib.GetWindowPosition() + play.ScreenCenter);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());

            // The X server and our connection run beside the game: wait in wall time, not frames, so
            // a busy machine does not make a slow delivery look like a lost click.
            device.Click();
            Assert.True(StepForUpTo(host, 5, () => clicks > 0), "a press and release sent together clicked nothing");
            device.Click();
            device.Click();
            // The result is not needed here, because the exact count below fails on too few clicks
            // as well as too many.
            StepForUpTo(host, 5, () => clicks >= 3);
            for (var i = 0; i < 5; i++) Assert.True(host.Step());
            Assert.Equal(3, clicks);

            device.TapEscape();
            // The condition is tested after every frame, so a press that reads as down for a
            // single frame is still seen.
            Assert.True(StepForUpTo(host, 5, () => f.Runtime.Input.GetButtonDown("Cancel")), "a tap of Escape never read as the back button's press");
        }
        finally
        {
            host.Close();
        }
    }

    [WindowFact]
    public void Window_ScriptedDragOnAPointerEventObject_ReportsItsPositions()
    {
        var (f, canvas) = UiWindowFixture();
        var pad = UiBox(f, canvas.Owner, "Pad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300), new Color(0.5f, 0.5f, 0.5f));
        var listener = pad.Owner.AddBehaviour<Listener>();
        var trigger = pad.Owner.AddBehaviour<EventTrigger>();
        trigger.PointerDown.Add(new BoundEvent { Target = pad.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Down) });
        trigger.Drag.Add(new BoundEvent { Target = pad.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Dragged) });
        trigger.PointerUp.Add(new BoundEvent { Target = pad.Owner, Behaviour = nameof(Listener), Method = nameof(Listener.Up) });

        var host = new WindowHost(f.Runtime) { UseFixedFrameLength = true };
        Assert.True(host.Open());
        try
        {
            Assert.True(host.Step());
            // Points inside the pad as laid out in this window, whatever size the display gave it.
            var r = pad.ScreenRect;
            // The last point differs from the one before it, so the release also has to move the
            // pointer.
            var p = new[] { At(r, 0.25f, 0.5f), At(r, 0.5f, 0.5f), At(r, 0.5f, 0.8f), At(r, 0.7f, 0.85f) };
            var script = Script(f.Runtime,
                $"pointer-down {Xy(p[0])}",
                $"pointer-drag {Xy(p[1])}",
                $"pointer-drag {Xy(p[2])}",
                $"pointer-up {Xy(p[3])}");
            StepUntil(host, () => script.Finished);
            for (var i = 0; i < 3; i++) Assert.True(host.Step());

            Assert.Null(script.Failure);
            // Four script lines give five calls: releasing at a new point reports a drag to that
            // point first, then the release.
            Assert.Equal(new[] { $"down {Xy(p[0], ",")}", $"drag {Xy(p[1], ",")}", $"drag {Xy(p[2], ",")}", $"drag {Xy(p[3], ",")}", $"up {Xy(p[3], ",")}" }, listener.Calls);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>A windowed runtime with a camera, the UI installed and one canvas; no window input, so only scripts move the pointer.</summary>
    private static (RenderFixture Fixture, Canvas Canvas) UiWindowFixture()
    {
        var f = WindowFixture();
        f.Add(new Camera(), Vector3.Zero, "Main Camera").Owner.Tag = "MainCamera";
        UiSystem.Install(f.Runtime);
        SpriteLibrary.Register(f.Runtime.Assets);
        var canvas = f.Scene.CreateObject("Canvas").AddBehaviour<Canvas>();
        return (f, canvas);
    }

    /// <summary>A coloured rectangle anchored at <paramref name="anchor"/> of its parent, its centre <paramref name="position"/> from there.</summary>
    private static RectTransform UiBox(RenderFixture f, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = f.Scene.CreateObject(name, parent.Transform);
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.AddBehaviour<Image>().Color = color;
        return rect;
    }

    /// <summary>Attaches a script whose lines start 0.1 s apart from now (script times count from the start of the run).</summary>
    private static ScriptedInput Script(Runtime runtime, params string[] lines)
    {
        // Starts slightly ahead of the clock so that the first line is not already past. At 0.020
        // s, three lines get the times 0.120, 0.220 and 0.320. The invariant culture keeps the
        // decimal point whatever the machine's locale.
        var start = runtime.Time.RealTimeSinceStart + 0.1f;
        var text = string.Join('\n', lines.Select((line, i) => (start + 0.1f * i).ToString("0.000", CultureInfo.InvariantCulture) + " " + line));
        return new ScriptedInput(ScriptParser.Parse(text, "window.input"), "window.input").Attach(runtime);
    }

    /// <summary>Steps the window until <paramref name="done"/> holds; returns the frames it took, or -1 after two seconds of frames.</summary>
    private static bool StepForUpTo(WindowHost host, double seconds, Func<bool> done)
    {
        // Measures wall time, for events delivered by another process. The condition is tested
        // after a step, so it sees that frame's input, and the last frame may run past the limit.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Assert.True(host.Step(), "the window closed");
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// Counts frames instead of wall time, which suits scripts because they follow the runtime's
    /// clock. Frames count from 1, so a positive result means success, and -1 means the condition
    /// did not hold within 120 frames.
    /// </summary>
    private static int StepUntil(WindowHost host, Func<bool> done)
    {
        for (var frame = 1; frame <= 120; frame++)
        {
            Assert.True(host.Step(), "the window closed during the script");
            if (done()) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Takes a point by its fractions of the rectangle: X 440, width 400 and u 0.25 give 540.
    /// Rounding to whole pixels lets the position survive being written into a script and compared
    /// with the listener's text.
    /// </summary>
    private static Vector2 At(Rect r, float u, float v) => new(MathF.Round(r.X + r.Width * u), MathF.Round(r.Y + r.Height * v));

    /// <summary>
    /// Scripts take the space form, \"540 360\", and the listener's records use the comma form,
    /// \"540,360\".
    /// </summary>
    private static string Xy(Vector2 p, string separator = " ") => string.Create(CultureInfo.InvariantCulture, $"{p.X:0}{separator}{p.Y:0}");

    /// <summary>
    /// The process id keeps test runs on the same machine from overwriting each other's pictures.
    /// </summary>
    private static string ScreenshotFile(string what) => Path.Combine(Path.GetTempPath(), $"stiltway-window-{what}-{Environment.ProcessId}.png");

    /// <summary>
    /// Reads one pixel of a saved screenshot, with fractions of a pixel cut off. The colour is
    /// copied out before the image is unloaded.
    /// </summary>
    private static Rl.Color Pixel(string file, Vector2 at)
    {
        Assert.True(File.Exists(file), "the screenshot was written");
        var image = Rl.Raylib.LoadImage(file);
        try
        {
            return Rl.Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A plain Fact, since it needs no display: it hides the variables that name one and expects an
    /// exit code and one helpful log line, not an exception.
    /// </summary>
    [Fact]
    public void NoDisplay_ExitsWithCodeOne_AndSaysWhatToDo()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block; otherwise later window tests would find no display. A null
        // value removes the variable, which also restores one that was unset.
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
