using Stiltway.Engine;

namespace Stiltway.Game.Replays;

/// <summary>
/// Opens the theatre between two frames: a button's click comes in the middle of one, where a level
/// must not be loaded, so the opening waits for the next frame the host draws.
/// </summary>
public static class TheatreDoor
{
    public static void OpenNextFrame(Runtime runtime, RecordedRun run, string title, Action<Runtime> leave)
    {
        runtime.FrameDriver = length =>
        {
            runtime.FrameDriver = null;
            try
            {
                Theatre.Open(runtime, run, title, () => leave(runtime)).DisplayFrame(length);
            }
            catch (RunRefusedException e)
            {
                runtime.Log.Error($"replay of {run.Level} is not played: {e.Message}");
                runtime.Platform.Say("This replay cannot be played");
                runtime.RunFrame(length);
            }
        };
    }
}
