namespace Stiltway.Game;

/// <summary>What Program.ConnectGameParts connected: the window loop (null when there is none), or a failure already logged.</summary>
internal sealed record GameParts(Func<int>? RunWindow, bool Failed = false)
{
    public static readonly GameParts None = new(RunWindow: null);
    public static readonly GameParts Failure = new(RunWindow: null, Failed: true);
}
