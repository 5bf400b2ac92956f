using System.Reflection;
using Stiltway.Engine;

namespace Stiltway.Game.Tests.Support;

/// <summary>
/// Decides what the platform's network check answers in a test, whatever the machine's own network:
/// it replaces the question the platform asks the operating system (set it before anything asks, since
/// the answer is kept for a second).
/// </summary>
internal static class Network
{
    private static readonly PropertyInfo Ask =
        typeof(Platform).GetProperty("AskNetwork", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Platform no longer has the AskNetwork hook; update this helper");

    public static void Reachable(Runtime runtime, bool reachable) => Ask.SetValue(runtime.Platform, (Func<bool>)(() => reachable));
}
