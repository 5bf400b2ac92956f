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

    private void Record()
    {
        var input = runtime.Input;
        var time = input.Now.ToString("0.0000", CultureInfo.InvariantCulture);
        var lines = 0;
        foreach (var key in input.KeysDown.Order()) { Write(time, "key-down", KeyNames.Name(key)); lines++; }
        foreach (var key in input.KeysUp.Order()) { Write(time, "key-up", KeyNames.Name(key)); lines++; }
        if (input.GetPointer(0) is { } pointer)
        {
            var kind = pointer.Phase switch
            {
                TouchPhase.Began => "pointer-down",
                TouchPhase.Moved => "pointer-drag",
                TouchPhase.Ended or TouchPhase.Canceled => "pointer-up",
                _ => null,
            };
            if (kind != null && (kind != "pointer-drag" || pointer.Position != lastPointer))
            {
                Write(time, kind, Number(pointer.Position.X) + " " + Number(pointer.Position.Y));
                lines++;
            }
            lastPointer = pointer.Position;
        }
        if (lines == 0) return;
        EventCount += lines;
        writer.Flush();
    }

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
