namespace Stiltway.Engine;

/// <summary>
/// Keeps a window's frame rate by trading picture for time: when frames run long it lowers the 3D
/// render scale and the view distance a step, and when there is room it raises them again. The steps
/// go scale first (fill is what a lower scale saves), then distance (fewer things drawn), down to a
/// floor it never passes. It judges windows of <see cref="WindowFrames"/> frames of work (the frame
/// less the wait for the frame-rate cap), so one slow frame does not move it; after a change it lets
/// one window settle before judging again, and it raises only after <see cref="RaiseAfterWindows"/>
/// roomy windows in a row, so it does not flicker between two steps. Pure logic, no native calls.
/// </summary>
public sealed class FrameGovernor
{
    /// <summary>The steps from full quality (index 0) to the floor (last): render scale and view distance, each a factor of full.</summary>
    public static readonly IReadOnlyList<(float RenderScale, float ViewDistance)> Steps =
    [
        (1f, 1f), (0.85f, 1f), (0.85f, 0.85f), (0.7f, 0.85f), (0.7f, 0.7f), (0.6f, 0.7f), (0.5f, 0.6f),
    ];

    /// <summary>Frames in one judged window (a third of a second at 60 fps).</summary>
    public const int WindowFrames = 20;

    /// <summary>A window whose mean work passes this share of the budget is long: lower a step.</summary>
    public const double LongShare = 0.92;

    /// <summary>A window whose mean work stays under this share of the budget has room.</summary>
    public const double RoomShare = 0.62;

    /// <summary>Roomy windows in a row before a step up (two seconds at 60 fps).</summary>
    public const int RaiseAfterWindows = 6;

    private double windowSum;
    private int windowCount;
    private int roomyWindows;
    private bool settling;

    /// <summary>A governor that adapts (<paramref name="fixedScale"/> null), or one held at a fixed render scale with full view distance.</summary>
    public FrameGovernor(float? fixedScale = null)
    {
        Enabled = fixedScale == null;
        FixedScale = Math.Clamp(fixedScale ?? 1f, 0.25f, 1f);
    }

    /// <summary>False when the render scale was fixed (--render-scale): nothing changes then.</summary>
    public bool Enabled { get; }

    private float FixedScale { get; }

    /// <summary>The step in use: 0 is full quality, <see cref="Floor"/> the lowest.</summary>
    public int Step { get; private set; }

    public static int Floor => Steps.Count - 1;

    /// <summary>Share of the window's pixels the 3D view is drawn at, along each axis (1 = full resolution).</summary>
    public float RenderScale => Enabled ? Steps[Step].RenderScale : FixedScale;

    /// <summary>Factor on the fog's distances and the far culling distance (1 = as the scene sets them).</summary>
    public float ViewDistance => Enabled ? Steps[Step].ViewDistance : 1f;

    /// <summary>Times it stepped down and up since it was made.</summary>
    public int Lowered { get; private set; }

    public int Raised { get; private set; }

    /// <summary>Feeds one frame's work in milliseconds against the frame budget (1000 / target fps).</summary>
    public void Observe(double workMilliseconds, double budgetMilliseconds)
    {
        if (!Enabled || !double.IsFinite(workMilliseconds) || !(budgetMilliseconds > 0)) return;
        windowSum += workMilliseconds;
        if (++windowCount < WindowFrames) return;
        var mean = windowSum / windowCount;
        windowSum = 0;
        windowCount = 0;
        if (settling)
        {
            // The window right after a change still holds frames drawn the old way.
            settling = false;
            return;
        }
        if (mean > budgetMilliseconds * LongShare)
        {
            roomyWindows = 0;
            if (Step < Floor) Change(+1);
        }
        else if (mean < budgetMilliseconds * RoomShare)
        {
            if (++roomyWindows >= RaiseAfterWindows && Step > 0) Change(-1);
        }
        else
        {
            roomyWindows = 0;
        }
    }

    private void Change(int by)
    {
        Step += by;
        if (by > 0) Lowered++;
        else Raised++;
        roomyWindows = 0;
        settling = true;
    }

    /// <summary>The state for --fps-report.</summary>
    public string Describe() =>
        Enabled
            ? FormattableString.Invariant($"render scale {RenderScale:F2}, view distance {ViewDistance:F2} (governor on: step {Step} of {Floor}, lowered {Lowered} times, raised {Raised} times)")
            : FormattableString.Invariant($"render scale {RenderScale:F2} (fixed, governor off)");
}
