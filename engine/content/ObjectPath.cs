/*
 * Parses object paths written in content and follows them through a tree of scene objects.
 * TryParse cuts off the behaviour part at the first '#', decides the start from the first
 * character and turns the rest into name and index steps. The constructor is private, so an
 * instance exists only once a parse has succeeded. Walk takes the steps but reads neither Start
 * nor Id: its caller chooses the object to begin at and picks the behaviour afterwards. Both
 * methods report bad input through a message and a hint instead of throwing.
 */
using System.Globalization;

namespace Stiltway.Engine;

/// <summary>
/// A path to an object as content writes it: "/Bus[1]/DoorCarCollider" from the scene root,
/// "Body/WheelFL" or "." relative to the tree being described, "@bus2/Body" from an object's id, and
/// optionally "#Type" or "#Type[1]" to pick a behaviour on the object named.
/// </summary>
internal sealed class ObjectPath
{
    private ObjectPath(string text, PathStart start, string? id, IReadOnlyList<PathSegment> segments, string? behaviourName, int behaviourIndex)
    {
        Text = text;
        Start = start;
        Id = id;
        Segments = segments;
        BehaviourName = behaviourName;
        BehaviourIndex = behaviourIndex;
    }

    public string Text { get; }
    public PathStart Start { get; }
    public string? Id { get; }
    public IReadOnlyList<PathSegment> Segments { get; }

    /// <summary>The class name after "#", or null.</summary>
    public string? BehaviourName { get; }

    /// <summary>Which of the behaviours of that class (0 = first).</summary>
    public int BehaviourIndex { get; }

    public override string ToString() => Text;

    /// <summary>
    /// When this returns false, path is null in spite of its non-nullable type, so the result must
    /// be checked before path is used. "#Door" alone is valid: it has no steps and means a
    /// behaviour on the starting object.
    /// </summary>
    public static bool TryParse(string text, out ObjectPath path, out string error, out string? hint)
    {
        path = null!;
        error = "";
        hint = null;
        var objectPart = text;
        string? behaviourName = null;
        var behaviourIndex = 0;
        var hash = text.IndexOf('#');
        if (hash >= 0)
        {
            objectPart = text[..hash];
            // "Body#Door[1]" leaves "Body" as the object part and gives behaviour "Door" with
            // index 1. Without a '#' the name stays null, which is how ReferenceTarget and the
            // overrides know that no behaviour was asked for.
            if (!TrySplitIndex(text[(hash + 1)..], out behaviourName, out behaviourIndex) || behaviourName.Length == 0)
            {
                error = $"'{text}' has no behaviour class after '#'";
                hint = "write '#ClassName' or '#ClassName[1]' for the second behaviour of that class";
                return false;
            }
        }

        PathStart start;
        string? id = null;
        string rest;
        if (objectPart.StartsWith('/'))
        {
            start = PathStart.Scene;
            rest = objectPart[1..];
            if (rest.Length == 0)
            {
                error = "'/' alone names the scene, not an object";
                hint = "write the path of an object, such as '/Main Camera'";
                return false;
            }
        }
        else if (objectPart.StartsWith('@'))
        {
            start = PathStart.Id;
            var slash = objectPart.IndexOf('/');
            id = slash < 0 ? objectPart[1..] : objectPart[1..slash];
            rest = slash < 0 ? "" : objectPart[(slash + 1)..];
            if (id.Length == 0)
            {
                error = $"'{text}' has no id after '@'";
                hint = "write '@someId', where some object in this file says 'id: someId'";
                return false;
            }
        }
        else
        {
            start = PathStart.Relative;
            // Only a leading "./" is dropped, so "./Body/Door" becomes "Body/Door"; a "." further
            // along is an ordinary object name.
            rest = objectPart is "" or "." ? "" : objectPart.StartsWith("./", StringComparison.Ordinal) ? objectPart[2..] : objectPart;
        }

        var segments = new List<PathSegment>();
        if (rest.Length > 0)
        {
            foreach (var part in rest.Split('/'))
            {
                if (!TrySplitIndex(part, out var name, out var index) || name.Length == 0)
                {
                    error = $"'{text}' has an empty step";
                    hint = "object names are joined by single '/'; a path does not end in '/'";
                    return false;
                }
                segments.Add(new PathSegment(name, index));
            }
        }
        path = new ObjectPath(text, start, id, segments, behaviourName, behaviourIndex);
        return true;
    }

    /// <summary>
    /// Follows the steps from <paramref name="start"/> (or from <paramref name="roots"/> when null).
    /// Inactive objects count: content may point at an object that is switched on later.
    /// </summary>
    /// <param name="reached">The last object reached before a step failed (or the object found).</param>
    public SceneObject? Walk(IReadOnlyList<SceneObject> roots, SceneObject? start, string startShown, out string error, out string? hint, out SceneObject? reached)
    {
        error = "";
        hint = null;
        // Null stands for the level above the root objects; after the first step current is always
        // an object.
        var current = start;
        reached = start;
        var shown = startShown;
        foreach (var segment in Segments)
        {
            var children = current == null ? roots : current.Transform.Children.Select(c => c.Owner).ToList();
            // Destroyed objects are dropped before the index is applied, so an index counts only
            // live siblings of that name. Among Door, Window, Door, the step "Door[1]" takes the
            // third child.
            var named = children.Where(c => c.Name == segment.Name && !c.IsDestroyed).ToList();
            var where = current == null ? "the scene" : $"'{shown}'";
            if (named.Count == 0)
            {
                var names = children.Select(c => c.Name).ToList();
                error = current == null
                    ? $"'{Text}' names nothing: the scene has no root object named '{segment.Name}'"
                    : $"'{Text}' names nothing: '{shown}' has no child named '{segment.Name}'";
                hint = Hints.Suggest(segment.Name, names, current == null ? "roots there" : "children there", $"{where} has no {(current == null ? "objects" : "children")}");
                return null;
            }
            // Only the upper end is tested, because TrySplitIndex accepts digits alone and an
            // index is therefore never negative.
            if (segment.Index >= named.Count)
            {
                var noun = current == null ? (named.Count == 1 ? "root object" : "root objects") : (named.Count == 1 ? "child" : "children");
                error = $"'{Text}' names nothing: {where} has {named.Count} {noun} named '{segment.Name}', so [{segment.Index}] is past the end";
                hint = named.Count == 1 ? $"write '{segment.Name}' or '{segment.Name}[0]'" : $"indexes count from 0: [0] to [{named.Count - 1}]";
                return null;
            }
            current = named[segment.Index];
            reached = current;
            // Builds the path so far for messages: from "/" it becomes "/Bus", then "/Bus/Door";
            // from "." it becomes "Body", then "Body/Door".
            shown = shown is "" or "/" ? "/" + segment : shown == "." ? segment.ToString() : shown + "/" + segment;
        }
        // Reached only when start was null and the path has no steps, such as "." resolved against
        // the scene.
        if (current == null)
        {
            error = $"'{Text}' names the scene, not an object";
            hint = "write the path of an object, such as '/Main Camera'";
        }
        return current;
    }

    /// <summary>"Name[2]" → ("Name", 2); "Name" → ("Name", 0).</summary>
    private static bool TrySplitIndex(string text, out string name, out int index)
    {
        name = text;
        index = 0;
        if (!text.EndsWith(']')) return true;
        var open = text.LastIndexOf('[');
        if (open < 0) return true;
        // For "Door[12]" the bracket is at 4 and the length is 8, so the span starts at 5 and
        // holds 2 characters. NumberStyles.None takes digits only, so "[-1]", "[ 1]" and "[]"
        // fail, as does a number too large for an int.
        if (!int.TryParse(text.AsSpan(open + 1, text.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index)) return false;
        name = text[..open];
        return true;
    }
}
