using System.Numerics;
using Stiltway.Engine;

namespace Stiltway.Engine.Tests.Ui;

/// <summary>A headless runtime with the UI installed and one root canvas, plus helpers to hang UI objects on it.</summary>
internal sealed class UiFixture
{
    public UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowFaults = true });
        Runtime.Log.DeviceOut = TextWriter.Null;
        Runtime.Log.DiagnosticsOut = TextWriter.Null;
        Runtime.Log.DiagnosticLines = new List<string>();
        Runtime.Screen.Width = screenWidth;
        Runtime.Screen.Height = screenHeight;
        Scene = Runtime.Scenes.LoadEmpty("UiTest");
        Ui = UiSystem.Install(Runtime);
        Pointer = new TestPointer();
        Runtime.InputSources.Add(Pointer);
        Canvas = Scene.CreateObject("Canvas").AddBehaviour<Canvas>();
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }
    public TestPointer Pointer { get; }

    /// <summary>A UI object with a rectangle (and an image unless told otherwise) under <paramref name="parent"/> (the canvas by default).</summary>
    public RectTransform Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size,
        SceneObject? parent = null, bool image = true)
    {
        var obj = Scene.CreateObject(name, (parent ?? Canvas.Owner).Transform);
        var rect = obj.AddBehaviour<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        if (image) obj.AddBehaviour<Image>();
        return rect;
    }

    /// <summary>A centred box: anchors and pivot at the centre, the position measured from the canvas centre.</summary>
    public RectTransform Box(string name, float x, float y, float width, float height, SceneObject? parent = null, bool image = true) =>
        Element(name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height), parent, image);

    /// <summary>Presses pointer 0 at a point, runs a frame, and so on: one call, one frame.</summary>
    public void Down(float x, float y) => Frame(() => Pointer.Set(new Vector2(x, y), true));
    public void Move(float x, float y) => Frame(() => Pointer.Set(new Vector2(x, y), true));
    public void Up(float x, float y) => Frame(() => Pointer.Set(new Vector2(x, y), false));
    public void Hover(float x, float y) => Frame(() => Pointer.Hover(new Vector2(x, y)));

    public void Frame(Action? before = null)
    {
        before?.Invoke();
        Runtime.RunFrames(1);
    }
}

/// <summary>An input source that reports pointer 0 as a test tells it, once per frame.</summary>
internal sealed class TestPointer : IInputSource
{
    private (Vector2 Position, bool Down, bool HoverOnly)? pending;

    public void Set(Vector2 position, bool down) => pending = (position, down, false);

    public void Hover(Vector2 position) => pending = (position, false, true);

    public void Poll(Runtime runtime)
    {
        if (pending is not { } p) return;
        pending = null;
        if (p.HoverOnly) runtime.Input.SetMousePosition(p.Position);
        else runtime.Input.SetPointer(0, p.Position, p.Down);
    }
}

/// <summary>Notes the operations called on it, as content-bound buttons and pointer events would call them.</summary>
internal sealed class Listener : Behaviour
{
    public List<string> Calls = new();

    public void Clicked() => Calls.Add("clicked");

    public void Named(string what) => Calls.Add("named:" + what);

    public void Count(int n) => Calls.Add("count:" + n);

    public void Down(PointerEventData data) => Calls.Add($"down {data.Position.X:0},{data.Position.Y:0}");

    public void Dragged(PointerEventData data) => Calls.Add($"drag {data.Position.X:0},{data.Position.Y:0}");

    public void Up(PointerEventData data) => Calls.Add($"up {data.Position.X:0},{data.Position.Y:0}");
}
