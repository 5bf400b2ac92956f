using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Frontend;
using Stiltway.Game.Options;

namespace Stiltway.Game.Replays;

/// <summary>
/// "Watch replay" on a level card of the level selection: shown when a playable run of the card's
/// level is kept for the chosen mode (a won level), it opens the best run in the theatre (the latest
/// when the best cannot be played); leaving the theatre comes back to this screen.
/// </summary>
public sealed class LevelCardReplay : Behaviour
{
    public const string ChipName = "WatchReplay";

    /// <summary>The chip, when the card has a run to show.</summary>
    public SceneObject? Chip { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Level() is not { } level) return;
        var mode = MissionOneSelection.SelectedPlayer;
        if (!RunStore.Of(Runtime).HasRun(level, mode)) return;
        var kit = new UiKit(Runtime);
        // In the card's caption line (the list clips whatever stands outside a card); the badge still
        // says which level it is.
        Chip = kit.Pill(Owner.Transform, ChipName, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(172f, 40f), "Watch replay", Watch, fontSize: 18f).Button.Owner;
        if (Owner.Transform.Find("Number/Caption") is { } caption) caption.Owner.SetActive(false);
    }

    /// <summary>The level scene the card's own button loads.</summary>
    private string? Level()
    {
        if (Owner.GetBehaviour<Button>() is not { } button) return null;
        foreach (var bound in button.OnClick)
            if (bound.Method == nameof(LevelSelection.ChangeScene) && bound.Argument is string scene) return scene;
        return null;
    }

    public void Watch()
    {
        if (Level() is not { } level) return;
        var mode = MissionOneSelection.SelectedPlayer;
        var store = RunStore.Of(Runtime);
        var best = store.TryRead(level, mode, best: true, out var refusal);
        var run = best ?? store.TryRead(level, mode, best: false, out refusal);
        if (run == null)
        {
            if (refusal != null) Runtime.Log.Warn(refusal);
            Runtime.Platform.Say("This level's replay cannot be played");
            return;
        }
        var screen = Scene.Name;
        TheatreDoor.OpenNextFrame(Runtime, run, $"{run.Level} · {(best != null ? "best run" : "latest run")} · {run.TimeText}", runtime => runtime.Scenes.LoadNow(screen));
    }
}
