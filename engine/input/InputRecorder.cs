using System.Globalization;
using System.Numerics;

namespace Stiltway.Engine;

/// <summary>
/// Writes what the player does as a scripted input file (--record FILE): key presses and releases, and
/// pointer 0 going down, dragging and going up (clicks are recorded as those pointer events), each at the
/// real time of its frame. Lines are flushed at the end of every frame that has any, so a run that is
/// killed keeps what came before. Replaying the file with the same fixed frame length gives the same run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Runtime runtime;
    private readonly TextWriter writer;
    private Vector2? lastPointer;
    private bool disposed;

    private InputRecorder(Runtime runtime, TextWriter writer)
    {
        this.runtime = runtime;
        this.writer = writer;
        writer.WriteLine("# Stiltway input recording: seconds since the run began, event, arguments. Replay with --input.");
        runtime.Input.Polled += Record;
    }

    /// <summary>Starts recording the runtime's input into <paramref name="path"/> (created or replaced).</summary>
    public static InputRecorder Start(Runtime runtime, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        return new InputRecorder(runtime, new StreamWriter(path, false) { AutoFlush = false });
    }

    /// <summary>Starts recording into any writer (tests).</summary>
    public static InputRecorder Start(Runtime runtime, TextWriter writer) => new(runtime, writer);

    /// <summary>Lines written so far, not counting the heading comment.</summary>
    public int EventCount { get; private set; }

    /// <summary>
    /// Writes this frame's edges in the order they came, those an overlay took as well (the press that
    /// closed an ad card, the Escape that closed it): the file is what the player did, and a replay
    /// meets the same overlay.
    /// </summary>
    private void Record()
    {
        var input = runtime.Input;
        var time = input.Now.ToString("0.0000", CultureInfo.InvariantCulture);
        var lines = 0;
        foreach (var edge in input.Edges)
        {
            (string Kind, string Arguments)? line = edge.Kind switch
            {
                InputEdgeKind.KeyDown => ("key-down", KeyNames.Name(edge.Key)),
                InputEdgeKind.KeyUp => ("key-up", KeyNames.Name(edge.Key)),
                _ when edge.PointerId != 0 => null,
                InputEdgeKind.PointerDown => ("pointer-down", At(edge.Position)),
                InputEdgeKind.PointerMove when edge.Position != lastPointer => ("pointer-drag", At(edge.Position)),
                InputEdgeKind.PointerUp or InputEdgeKind.PointerCancel => ("pointer-up", At(edge.Position)),
                _ => null,
            };
            if (edge.IsPointer && edge.PointerId == 0) lastPointer = edge.Position;
            if (line is not { } recorded) continue;
            var (kind, arguments) = recorded;
            Write(time, kind, arguments);
            lines++;
        }
        if (lines == 0) return;
        EventCount += lines;
        writer.Flush();
    }

    private static string At(Vector2 position) => Number(position.X) + " " + Number(position.Y);

    private void Write(string time, string kind, string arguments) => writer.WriteLine($"{time}  {kind,-12}  {arguments}");

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.Input.Polled -= Record;
        writer.Flush();
        writer.Dispose();
    }
}
