/*
 * Builds the replay controls as scene objects and refreshes their texts, colours and fill widths
 * from the theatre's state. AddTo makes a new set for the scene it is given, and Show then pushes
 * the state into them for the frame about to be drawn. HitTest and ScrubberShare work the other
 * way, turning a screen point into a Part or a share that the theatre acts on; nothing here
 * changes the playback. Both directions rely on the rectangles and labels stored by Build, so it
 * must run first.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Options;

namespace Stiltway.Game.Replays;

/// <summary>
/// The theatre's bar along the bottom of the screen and its line at the top, built in code in the
/// game's look. Nothing of it takes pointer hits: the level's UI under it must still get the run's
/// recorded clicks, and the theatre tests its own pointer against <see cref="HitTest"/>.
/// </summary>
internal sealed class TheatreBar
{
    public const string ObjectName = "ReplayTheatre";

    /// <summary>
    /// Speed0 to Speed3 must stay consecutive and in the order of Theatre.Speeds, because Build
    /// computes Speed0 + i: i = 2 gives Speed2, the 4× button. A fifth speed would land on
    /// Scrubber.
    /// </summary>
    public enum Part
    {
        PlayPause,
        Speed0,
        Speed1,
        Speed2,
        Speed3,
        Scrubber,
        View,
        Back,
        /// <summary>The bar between its buttons: takes the press, does nothing.</summary>
        Panel,
    }

    /// <summary>
    /// Filled by Build and Pill and read by the hit tests. HitTest and ScrubberShare index Panel
    /// and Scrubber directly, so those two entries must exist.
    /// </summary>
    private readonly Dictionary<Part, RectTransform> parts = new();
    private readonly Image[] speedFaces = new Image[Theatre.Speeds.Length];
    private readonly Text[] speedLabels = new Text[Theatre.Speeds.Length];
    private Text playLabel = null!, timeLabel = null!, viewLabel = null!, titleLabel = null!, seekLabel = null!;
    private RectTransform fill = null!, knob = null!, seekFill = null!;
    private SceneObject seekCard = null!;
    /// <summary>
    /// Shared by Build and Show so that a full share makes the fill exactly as long as the track.
    /// </summary>
    private float scrubWidth;

    private TheatreBar(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public static TheatreBar AddTo(Runtime runtime, Scene scene)
    {
        var kit = new UiKit(runtime);
        var root = new SceneObject(ObjectName);
        var canvas = root.AddBehaviour<Canvas>();
        canvas.SortOrder = 900;
        var bar = new TheatreBar(canvas);
        bar.Build(kit, root.Transform);
        scene.AddRoot(root);
        return bar;
    }

    private void Build(UiKit kit, Transform root)
    {
        // The UI's y grows downward: (0.5, 1) is the middle of the bottom edge.
        var bottom = new Vector2(0.5f, 1f);
        var panel = kit.Box(root, "Bar", bottom, new Vector2(0f, -14f), new Vector2(1240f, 70f));
        kit.Paint(panel, "rounded", UiKit.Backdrop, raycast: false);
        parts[Part.Panel] = panel.GetBehaviour<RectTransform>()!;
        // Left edge of the next item, moved on by each one placed. The row just fits: the scrubber
        // starts at 392, the time at 822, the view button at 952, and Back runs from 1126 to 1238
        // of the panel's 1240. Widening one item means narrowing another.
        var x = 12f;
        playLabel = Pill(kit, panel.Transform, Part.PlayPause, ref x, 96f, "Pause").Label;
        for (var i = 0; i < Theatre.Speeds.Length; i++)
        {
            var (face, label) = Pill(kit, panel.Transform, Part.Speed0 + i, ref x, i == 0 ? 68f : 58f, SpeedText(Theatre.Speeds[i]), gap: 6f);
            speedFaces[i] = face;
            speedLabels[i] = label;
        }
        x += 8f;
        scrubWidth = 420f;
        var scrub = kit.Box(panel.Transform, "Scrubber", new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(scrubWidth, 46f));
        parts[Part.Scrubber] = scrub.GetBehaviour<RectTransform>()!;
        var track = kit.Box(scrub.Transform, "Track", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(scrubWidth, 8f));
        kit.Paint(track, "pill", UiKit.Slate, raycast: false);
        var fillObj = kit.Box(scrub.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 8f));
        kit.Paint(fillObj, "pill", UiKit.Amber, raycast: false);
        fill = fillObj.GetBehaviour<RectTransform>()!;
        var knobObj = kit.Box(scrub.Transform, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(16f, 28f));
        kit.Paint(knobObj, "pill", UiKit.Text, shadow: true, raycast: false);
        knob = knobObj.GetBehaviour<RectTransform>()!;
        // Centred, so the knob's middle and not its left edge sits where the fill ends.
        knob.Pivot = new Vector2(0.5f, 0.5f);
        x += scrubWidth + 10f;
        var time = kit.Box(panel.Transform, "Time", new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(124f, 46f));
        timeLabel = kit.Label(time, "0:00 / 0:00", 20f, UiKit.Text, bold: true);
        timeLabel.RaycastTarget = false;
        x += 130f;
        viewLabel = Pill(kit, panel.Transform, Part.View, ref x, 164f, "Own camera (C)", fontSize: 18f).Label;
        Pill(kit, panel.Transform, Part.Back, ref x, 112f, "Back (Esc)", fontSize: 18f);

        var top = new Vector2(0.5f, 0f);
        var title = kit.Box(root, "Title", top, new Vector2(0f, 14f), new Vector2(760f, 44f));
        kit.Paint(title, "pill", UiKit.Backdrop, raycast: false);
        titleLabel = kit.Label(title, "", 20f, UiKit.Text, bold: true);
        titleLabel.RaycastTarget = false;

        seekCard = kit.Box(root, "Seeking", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 96f));
        kit.Paint(seekCard, "rounded", UiKit.Card, shadow: true, raycast: false);
        var seekText = kit.Box(seekCard.Transform, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(400f, 36f));
        seekLabel = kit.Label(seekText, "Seeking", 22f, UiKit.Text, bold: true);
        seekLabel.RaycastTarget = false;
        var seekTrack = kit.Box(seekCard.Transform, "Track", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(380f, 12f));
        kit.Paint(seekTrack, "pill", UiKit.Slate, raycast: false);
        // Anchored left at 30 = (440 - 380) / 2, where the centred track begins, so the fill grows
        // rightward from the track's start. Show's 380 must match the track's width.
        var seekFillObj = kit.Box(seekCard.Transform, "Fill", new Vector2(0f, 1f), new Vector2(30f, -22f), new Vector2(0f, 12f));
        kit.Paint(seekFillObj, "pill", UiKit.Amber, raycast: false);
        seekFill = seekFillObj.GetBehaviour<RectTransform>()!;
        seekCard.SetActive(false);
    }

    /// <summary>
    /// Registers the rectangle under its part, which is what makes the button pressable, and
    /// advances x past the button and its gap: 12 becomes 118 after the 96 wide play button.
    /// </summary>
    private (Image Face, Text Label) Pill(UiKit kit, Transform parent, Part part, ref float x, float width, string label, float gap = 10f, float fontSize = 20f)
    {
        var obj = kit.Box(parent, part.ToString(), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 46f));
        var face = kit.Paint(obj, "pill", UiKit.Slate, shadow: true, raycast: false);
        var text = kit.Label(kit.Fill(obj.Transform, "Label"), label, fontSize, UiKit.Text, bold: true);
        text.RaycastTarget = false;
        parts[part] = obj.GetBehaviour<RectTransform>()!;
        x += width + gap;
        return (face, text);
    }

    /// <summary>
    /// The whole-number format would lose the fraction of 0.25, so that speed is spelled out.
    /// </summary>
    private static string SpeedText(float speed) => speed == 0.25f ? "0.25×" : $"{speed:0}×";

    /// <summary>Brings the bar up to date with the theatre at <paramref name="frame"/>.</summary>
    public void Show(Theatre theatre, int frame)
    {
        // The frame comes from the caller because Theatre.Advance calls this before its last step,
        // passing Replay.Frame + 1.
        var run = theatre.Replay.Run;
        // "Again" shows only when stopped at the end, where PlayPause first seeks to frame 0.
        playLabel.Value = theatre.Playing ? "Pause" : theatre.Replay.AtEnd ? "Again" : "Play";
        for (var i = 0; i < Theatre.Speeds.Length; i++)
        {
            // Exact comparison works because SetSpeed stores only values found in Speeds.
            var on = theatre.Speed == Theatre.Speeds[i];
            speedFaces[i].Color = on ? UiKit.Amber : UiKit.Slate;
            speedLabels[i].Color = on ? UiKit.Ink : UiKit.Text;
        }
        // An empty run shows as 0 instead of dividing by zero. Frame 300 of 1200 gives 0.25, a
        // fill of 105.
        var share = run.Frames == 0 ? 0f : Math.Clamp(frame / (float)run.Frames, 0f, 1f);
        fill.SizeDelta = new Vector2(scrubWidth * share, 8f);
        knob.AnchoredPosition = new Vector2(scrubWidth * share, 0f);
        timeLabel.Value = $"{RecordedRun.Clock(theatre.SecondsAt(frame))} / {RecordedRun.Clock(theatre.SecondsAt(run.Frames))}";
        viewLabel.Value = theatre.View switch
        {
            TheatreView.Recorded => "Own camera (C)",
            TheatreView.Orbit => "Orbit: drag (C)",
            TheatreView.High => "From above (C)",
            _ => "From the side (C)",
        };
        titleLabel.Value = $"Replay · {theatre.Title} · {(theatre.Playing ? SpeedText(theatre.Speed) : "paused")}";
        seekCard.SetActive(theatre.Seeking);
        if (theatre.Seeking)
        {
            seekLabel.Value = $"Going to {RecordedRun.Clock(theatre.SecondsAt(theatre.SeekTarget))}: {theatre.SeekProgress * 100f:0} %";
            seekFill.SizeDelta = new Vector2(380f * theatre.SeekProgress, 12f);
        }
    }

    /// <summary>The part of the bar under <paramref name="screenPoint"/>, or null for the view.</summary>
    public Part? HitTest(Vector2 screenPoint)
    {
        // Buttons and scrubber come before the panel, which lies beneath them and would otherwise
        // claim their presses. A null result makes the theatre start an orbit drag.
        foreach (var (part, rect) in parts)
            if (part != Part.Panel && rect.ContainsScreenPoint(screenPoint)) return part;
        return parts[Part.Panel].ContainsScreenPoint(screenPoint) ? Part.Panel : null;
    }

    /// <summary>How far along the scrubber <paramref name="screenPoint"/> is (0..1).</summary>
    public float ScrubberShare(Vector2 screenPoint)
    {
        // Point and rectangle are both in screen coordinates, so the canvas's scale cancels out.
        // With X 400 and width 840, a point at 610 gives 0.25; releasing beyond either end clamps
        // to the first or last frame.
        var r = parts[Part.Scrubber].ScreenRect;
        return r.Width <= 0 ? 0f : Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
    }
}
