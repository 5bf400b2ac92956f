using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Options;

namespace Stiltway.Game.Replays;

/// <summary>
/// The ghost: in a level the player has won, a see-through copy of the bus drives the best run of the
/// level and mode beside the player from the level's first frame, along the poses that run kept. It is
/// made of the bus's larger parts only, painted see-through, with no collider and no body: it touches
/// nothing and nothing touches it. At each checkpoint the player passes, one line says how the run
/// stands against the best ("best 1:42 · you −3.1 s"). A best run of another version or other content
/// is refused like any run, and no ghost comes. Options → Camera → Ghost bus switches it off.
/// </summary>
public sealed class GhostBus : Behaviour
{
    public const string ObjectName = "GhostBus";

    /// <summary>How see-through the ghost is (its paint's alpha).</summary>
    public const float Alpha = 0.5f;

    /// <summary>Parts smaller than this (cubic metres of their box) are left out: lamps, bolts, badges.</summary>
    public const float SmallestPart = 0.02f;

    private RecordedRun? best;
    private RunRecorder? recorder;
    private bool built;
    private SceneObject? body;

    /// <summary>The run the ghost drives.</summary>
    public RecordedRun? Best => best;

    /// <summary>Starts a ghost in <paramref name="level"/> when the option is on and a playable best run of the level and mode is kept.</summary>
    internal static GhostBus? StartIn(Runtime runtime, Scene level)
    {
        if (!GameOptions.Of(runtime).Ghost) return null;
        var run = RunStore.Of(runtime).TryRead(level.Name, MissionOneSelection.SelectedPlayer, best: true, out var refusal);
        if (refusal != null) runtime.Log.Warn($"no ghost: {refusal}");
        if (run == null || run.Poses.Count == 0) return null;
        var root = new SceneObject(ObjectName);
        var ghost = root.AddBehaviour<GhostBus>();
        ghost.best = run;
        ghost.recorder = RunRecorder.Of(runtime);
        level.AddRoot(root);
        if (ghost.recorder != null) ghost.recorder.Split += ghost.OnSplit;
        return ghost;
    }

    protected override void OnDestroyed()
    {
        if (recorder != null) recorder.Split -= OnSplit;
    }

    /// <summary>After the level's first frame the vehicle manager has kept the mode's bus: copy its looks then.</summary>
    protected override void OnAfterFrame()
    {
        if (!built && FindWithTag("Player") is { } bus)
        {
            built = true;
            Dress(bus);
        }
        // Switched off in the Options mid-level, it goes at once (and comes back when switched on).
        var shown = GameOptions.Of(Runtime).Ghost;
        if (body != null && body.ActiveSelf != shown) body.SetActive(shown);
        if (best == null || recorder == null) return;
        if (best.PoseAt(recorder.Frame + 1) is { } pose)
        {
            Transform.Position = pose.Position;
            Transform.Rotation = pose.Rotation;
        }
    }

    /// <summary>A see-through copy of the bus's larger mesh parts, placed as they sit on the bus.</summary>
    private void Dress(SceneObject bus)
    {
        var toBus = Matrix4x4.Invert(bus.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var painted = new Dictionary<Material, Material>();
        body = new SceneObject("Body");
        body.Transform.SetParent(Transform, false);
        foreach (var part in bus.GetBehavioursInChildren<MeshRenderer>())
        {
            if (!part.IsActiveAndEnabled || part.materials.Count == 0) continue;
            var local = part.Transform.LocalToWorld * toBus;
            if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position)) continue;
            var box = part.size * scale;
            if (MathF.Abs(box.X * box.Y * box.Z) < SmallestPart) continue;
            var copy = new SceneObject(part.Owner.Name);
            copy.Transform.SetParent(body.Transform, false);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            copy.Transform.LocalScale = scale;
            var renderer = copy.AddBehaviour<MeshRenderer>();
            renderer.shape = part.shape;
            renderer.size = part.size;
            var paint = part.materials[0];
            if (!painted.TryGetValue(paint, out var seeThrough))
            {
                seeThrough = paint.Clone(paint.Name + " (ghost)");
                // Paler than the bus, so it reads as a ghost and not a second bus in the way.
                seeThrough.Color = Color.Lerp(paint.Color, Color.White, 0.35f).WithAlpha(Alpha);
                painted[paint] = seeThrough;
            }
            renderer.materials.Clear();
            renderer.materials.Add(seeThrough);
        }
    }

    private void OnSplit(int index, float levelTime)
    {
        if (best == null) return;
        var line = SplitLine(best, index, levelTime);
        if (line != null) Runtime.Platform.Say(line);
    }

    /// <summary>"best 1:42 · you −3.1 s": the best run's time, and how far the player is behind (+) or ahead (−) of it at checkpoint <paramref name="index"/>.</summary>
    public static string? SplitLine(RecordedRun best, int index, float levelTime)
    {
        if (index < 0 || index >= best.Splits.Count) return null;
        // Rounded to a tenth first, so a dead heat reads "±0.0 s" rather than a sign the figure does not show.
        var delta = MathF.Round(levelTime - best.Splits[index], 1);
        var sign = delta < 0f ? "−" : delta > 0f ? "+" : "±";
        return $"best {best.TimeText} · you {sign}{MathF.Abs(delta):0.0} s";
    }
}
