using Stiltway.Engine;

namespace OrvAdSdk;

/// <summary>
/// Hands finished configuration downloads to the game at stage 1 of the frame, beside input: an
/// answer from the network is outside input like a key press, and it must reach the game on the game
/// thread whatever scene is loaded. One per runtime, added to its input sources on first use.
/// </summary>
internal sealed class DownloadCompletions : IInputSource
{
    private readonly List<NetworkHandler> waiting = new();

    public static DownloadCompletions For(Runtime runtime)
    {
        foreach (var source in runtime.InputSources)
            if (source is DownloadCompletions existing) return existing;
        var added = new DownloadCompletions();
        runtime.InputSources.Add(added);
        return added;
    }

    public void Add(NetworkHandler handler)
    {
        if (!waiting.Contains(handler)) waiting.Add(handler);
    }

    public void Poll(Runtime runtime)
    {
        if (waiting.Count == 0) return;
        // A delegate may start another download; iterate a copy.
        foreach (var handler in waiting.ToArray())
        {
            bool done;
            try
            {
                done = handler.TryComplete();
            }
            catch (Exception e)
            {
                runtime.Log.Fault("ad configuration download", $"ads: handling the configuration download failed: {e.GetType().Name}: {e.Message}");
                done = true;
            }
            if (done) waiting.Remove(handler);
        }
    }
}
