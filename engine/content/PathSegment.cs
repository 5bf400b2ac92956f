namespace Stiltway.Engine;

/// <summary>One step of an object path: a name and which of the siblings of that name (0 = first).</summary>
internal readonly record struct PathSegment(string Name, int Index)
{
    public override string ToString() => Index == 0 ? Name : $"{Name}[{Index}]";
}
