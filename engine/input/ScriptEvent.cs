using System.Numerics;

namespace Stiltway.Engine;

/// <summary>One line of a scripted input file, parsed. Which members mean something depends on <see cref="Kind"/>.</summary>
public sealed record ScriptEvent(int Line, float Time, ScriptEventKind Kind)
{
    /// <summary>For key events.</summary>
    public Key Key { get; init; }

    /// <summary>For pointer events: screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; init; }

    /// <summary>For click and call: the object path from the scene root ("" for a call by type alone).</summary>
    public string Path { get; init; } = "";

    /// <summary>For call: the behaviour type's name.</summary>
    public string Behaviour { get; init; } = "";

    /// <summary>For call: the operation's name.</summary>
    public string Method { get; init; } = "";

    /// <summary>For call: the argument in parentheses (int, float, bool or string), or null.</summary>
    public object? Argument { get; init; }

    /// <summary>For the accelerometer: the reading in g.</summary>
    public Vector3 Vector { get; init; }
}
