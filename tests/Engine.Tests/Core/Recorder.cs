/*
 * Gives tests a readable trace of a behaviour's life: the callback overrides pass through Note,
 * which appends to a list in the order the calls arrive.
 */
using Stiltway.Engine;

namespace Stiltway.Engine.Tests.Core;

/// <summary>Writes "label:callback" into a shared list for every callback it receives.</summary>
internal sealed class Recorder : Behaviour
{
    public string label = "";
    /// <summary>
    /// Give several recorders the same list to see their callbacks interleaved; otherwise each
    /// writes to its own.
    /// </summary>
    public List<string> log = new();

    private void Note(string what) => log.Add($"{label}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDestroyed() => Note("destroyed");
}
