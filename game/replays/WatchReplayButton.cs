using Stiltway.Engine;

namespace Stiltway.Game.Replays;

/// <summary>
/// "Watch replay" on the success dialog: opens the run just won in the theatre, between this frame
/// and the next; leaving it goes to the level selection, where the dialog's way on leads too.
/// </summary>
public sealed class WatchReplayButton : Behaviour
{
    /// <summary>The screen the theatre leaves to.</summary>
    public string backTo = "LevelSelection";

    protected override void OnCreated()
    {
        if (Owner.GetBehaviour<Button>() is { } button) button.Clicked += Watch;
    }

    public void Watch()
    {
        var run = RunRecorder.Of(Runtime)?.LastWin;
        if (run == null || run.Level != Scene.Name)
        {
            Runtime.Platform.Say("No replay of this run was kept");
            return;
        }
        var back = backTo;
        TheatreDoor.OpenNextFrame(Runtime, run, $"{run.Level} · this run · {run.TimeText}", runtime => runtime.Scenes.LoadNow(back));
    }
}
