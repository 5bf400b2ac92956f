/*
 * Turns the YAML mappings of scenes and template files into trees of SceneObjects with their
 * behaviours. BuildObject makes a plain object and recurses through its children, while a mapping
 * with a 'template' key goes through BuildCopy to BuildTemplate, which builds the template file
 * afresh by way of BuildObject again. The ReferenceScope handed down says which file a problem
 * belongs to, where ids are kept and where relative paths start. Faults go to the shared problem
 * list and building carries on with what is still usable. A copy's overrides come last, when its
 * tree is whole, and replace values and pending references the template left.
 */
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    private static readonly string[] ObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "children", "behaviours"];
    private static readonly string[] CopyKeys = ["template", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children", "behaviours"];
    /// <summary>
    /// Neither 'id', 'template' nor 'overrides' is allowed here: an override changes an object that
    /// already exists, and ApplyOverrides gives 'id' a hint of its own.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "children", "behaviours"];
    /// <summary>
    /// Accepts 'door_2' and '_left-door'; refuses '2door' for its leading digit and 'left door' for
    /// its space.
    /// </summary>
    private static readonly Regex IdPattern = new("^[A-Za-z_][A-Za-z0-9_-]*$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Shared by all builders in the process, so it is read and written only under the lock in
    /// SettableFields.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldsByType = new();

    /// <summary>Builds the template's object tree as a fresh copy with its own ids and relative paths.</summary>
    private SceneObject? BuildTemplate(string name, YamlNode? siteNode, ContentFile? siteFile)
    {
        if (!folder.TemplateFiles.TryGetValue(name, out var path))
        {
            // Without a site there is no line to point at, so null comes back with nothing
            // reported, and the caller has to speak: CopyForBuilder does so itself.
            if (siteNode != null && siteFile != null)
                problems.Add(siteFile, siteNode, $"unknown template '{name}'",
                    Hints.Suggest(name, folder.TemplateFiles.Keys.ToList(), "templates", $"there are no templates; a template is a file {folder.DisplayRoot}/templates/{name}.yaml"));
            return null;
        }
        // The list holds the templates being built at this moment, outermost first, so a name
        // already in it would recurse without end. The same template copied twice side by side is
        // fine, since its name is removed after the first copy.
        if (expanding.Contains(name))
        {
            // Names outside the loop are dropped: with X, A, B being built and A asked for again,
            // the text is "A → B → A".
            var loop = string.Join(" → ", expanding.SkipWhile(n => n != name).Append(name));
            problems.Add(siteFile!, siteNode!, $"template '{name}' contains a copy of itself ({loop})", "a template cannot contain itself, directly or through another template");
            return null;
        }
        var file = folder.Get(path);
        // Added again for each copy of a broken file; the problem list keeps equal problems once,
        // so the designer still sees them a single time.
        problems.AddRange(file.ParseProblems);
        if (file.ParseProblems.Count > 0) return null;
        if (file.Root == null)
        {
            problems.Add(new ContentProblem(file.DisplayName, 1, 1, "the template file is empty", "a template file holds one object: name:, behaviours:, children: ..."));
            return null;
        }
        // No site and nothing being expanded means the template is built on its own, so its count
        // starts from zero. A copy inside a scene or another template adds to the count already
        // running.
        if (siteNode == null && expanding.Count == 0) StartBudget();
        // Has to come before BuildObject, because the size is worked out from the files. With
        // 249,990 objects built, a template of 20 would reach 250,010, over the limit of 250,000,
        // and none of it is built.
        if (OverBudget(name, file, siteNode, siteFile)) return null;
        var copySite = siteNode == null ? null : $"copy of template '{name}' at {siteFile!.DisplayName}:{siteNode.Start.Line}:{siteNode.Start.Column}";
        // A new scope for each copy gives it an id table of its own, so two copies of one template
        // can both declare the id 'door' without clashing.
        var scope = ReferenceScope.ForTemplate(file, copySite);
        expanding.Add(name);
        try
        {
            // The template's name serves as the default name, so a template root may leave out
            // 'name:', which a child object may not.
            var root = BuildObject(file.Root, scope, name);
            // The root exists only after its whole tree is built, yet references inside it already
            // hold this scope. They are resolved later and read Root then, so setting it here is
            // early enough.
            scope.Root = root;
            return root;
        }
        finally
        {
            // Runs on an exception too; a name left behind would make the next copy of this
            // template look like a loop.
            expanding.RemoveAt(expanding.Count - 1);
        }
    }

    /// <summary>
    /// Returns null only when the node is not a mapping. Other faults are reported and the object
    /// is still made, so that its children and behaviours are checked in the same load.
    /// </summary>
    private SceneObject? BuildObject(YamlNode node, ReferenceScope scope, string? defaultName)
    {
        var file = scope.File;
        if (node is not YamlMappingNode map)
        {
            problems.Add(file, node, $"an object is a mapping (name:, position:, behaviours: ...), not {YamlNodes.Describe(node)}", "write the object's keys indented under its '- '");
            return null;
        }
        if (YamlNodes.Child(map, "template") != null) return BuildCopy(map, scope);
        CheckKeys(map, file, ObjectKeys, "an object", key => key == "overrides" ? "'overrides' only fits a copy of a template (an object with 'template: Name')" : null);
        var nameNode = YamlNodes.Child(map, "name");
        // Null here means the name was written but could not be read, which ReadName has reported;
        // the object then falls back to the default name or "?".
        var name = nameNode != null ? ReadName(nameNode, file) : defaultName;
        if (nameNode == null && defaultName == null)
            problems.Add(file, map, "the object has no name", "give it 'name: Something'");
        var obj = new SceneObject(name ?? defaultName ?? "?");
        // Copies need no count of their own in BuildCopy: the template's root and the objects
        // under it pass through here as well.
        builtObjects++;
        ApplyProperties(obj, map, scope, true);
        RegisterId(map, obj, scope);
        AddChildren(obj, map, scope);
        AddBehaviours(obj, map, scope);
        return obj;
    }

    /// <summary>An object written as "template: Name" with overrides, extra children and extra behaviours.</summary>
    private SceneObject BuildCopy(YamlMappingNode map, ReferenceScope scope)
    {
        var file = scope.File;
        CheckKeys(map, file, CopyKeys, "a template copy", null);
        var templateNode = YamlNodes.Child(map, "template")!;
        var templateName = ReadScalar(templateNode, file, "'template'", "a template name");
        // The template is built in its own file's scope. The steps after this use the scope of the
        // file that wrote the copy, so ids, paths and problems of the copy's own keys belong to
        // that file.
        var root = templateName == null ? null : BuildTemplate(templateName, templateNode, file);
        if (root == null)
        {
            // Keep going with a stand-in, so the copy's own keys and children are still checked.
            root = new SceneObject(templateName ?? "?");
            brokenCopies.Add(root);
        }
        var nameNode = YamlNodes.Child(map, "name");
        if (nameNode != null && ReadName(nameNode, file) is { } name) root.Name = name;
        // Keys the copy leaves out keep what the template set. The name is skipped because it has
        // just been read above.
        ApplyProperties(root, map, scope, true);
        RegisterId(map, root, scope);
        AddChildren(root, map, scope);
        AddBehaviours(root, map, scope);
        var overrides = YamlNodes.Child(map, "overrides");
        // Done after the copy's own children and behaviours are added, so an override can reach
        // those too. RelativeTo shares the id table but starts relative paths at this copy's root.
        if (overrides != null && !brokenCopies.Contains(root)) ApplyOverrides([], root, overrides, scope.RelativeTo(root));
        return root;
    }

    /// <summary>tag, layer, active, position, rotation, scale (and name unless <paramref name="skipName"/>).</summary>
    private void ApplyProperties(SceneObject obj, YamlMappingNode map, ReferenceScope scope, bool skipName)
    {
        // Follows the order of the file. Keys with no case here, such as 'children', fall through
        // in silence, since CheckKeys has already judged them. A value that does not convert
        // leaves the property as it was.
        foreach (var (key, value) in map.Children)
        {
            var site = new ValueSite($"'{YamlNodes.KeyText(key)}' of '{obj.Name}'", scope, null);
            switch (YamlNodes.KeyText(key))
            {
                // Taken only for overrides, the one caller that has not already read the name.
                case "name" when !skipName:
                    if (ReadName(value, scope.File) is { } name) obj.Name = name;
                    break;
                case "tag":
                    if (ReadScalar(value, scope.File, site.What, "a tag name") is { } tag) obj.Tag = tag;
                    break;
                case "layer":
                    if (TryConvert(value, typeof(int), site, null, out var layer))
                    {
                        // Fitting an int is not enough: 31 is accepted, while 32 or -1 is reported
                        // and the layer stays unchanged.
                        if ((int)layer! is >= 0 and <= 31) obj.Layer = (int)layer;
                        else problems.Add(scope.File, value, $"layer {layer} of '{obj.Name}' is out of range", "layers are 0 to 31");
                    }
                    break;
                case "active":
                    if (TryConvert(value, typeof(bool), site, null, out var active)) obj.SetActiveSelfUnchecked((bool)active!);
                    break;
                case "position":
                    if (TryConvert(value, typeof(Vector3), site, null, out var position)) obj.Transform.LocalPosition = (Vector3)position!;
                    break;
                case "rotation":
                    // Content writes three Euler angles, which are converted to the rotation the
                    // transform holds.
                    if (TryConvert(value, typeof(Vector3), site, null, out var euler)) obj.Transform.LocalRotation = MathUtil.FromEuler((Vector3)euler!);
                    break;
                case "scale":
                    // A single number scales evenly: 'scale: 2' gives (2, 2, 2). A scalar that
                    // holds no value goes to the Vector3 branch instead, along with lists.
                    if (value is YamlScalarNode && !YamlNodes.IsNull(value))
                    {
                        if (TryConvert(value, typeof(float), site, null, out var uniform)) obj.Transform.LocalScale = new Vector3((float)uniform!);
                    }
                    else if (TryConvert(value, typeof(Vector3), site, null, out var scale))
                    {
                        obj.Transform.LocalScale = (Vector3)scale!;
                    }
                    break;
            }
        }
    }

    private void RegisterId(YamlMappingNode map, SceneObject obj, ReferenceScope scope)
    {
        var node = YamlNodes.Child(map, "id");
        if (node == null) return;
        var id = ReadScalar(node, scope.File, "'id'", "a name made of letters, digits, '_' and '-'");
        if (id == null) return;
        if (!IdPattern.IsMatch(id))
        {
            problems.Add(scope.File, node, $"id '{id}' is not a plain name", "an id starts with a letter or '_' and holds letters, digits, '_' and '-'");
            return;
        }
        if (scope.Ids.TryGetValue(id, out var first))
        {
            problems.Add(scope.File, node, $"id '{id}' is given twice in this file", $"the first is '{first.Object.Name}' at line {first.Node.Start.Line}; ids must be unique in a file");
            return;
        }
        scope.Ids[id] = (obj, node);
    }

    private void AddChildren(SceneObject obj, YamlMappingNode map, ReferenceScope scope)
    {
        var children = YamlNodes.Child(map, "children");
        if (children == null) return;
        foreach (var item in Items(children, scope.File, "children", "a list of objects"))
        {
            // Passing no default name makes a missing 'name:' a problem. A null child has already
            // been reported, and its siblings are still built.
            var child = BuildObject(item, scope, null);
            if (child != null) obj.Transform.AddChildUnchecked(child.Transform);
        }
    }

    private void AddBehaviours(SceneObject obj, YamlMappingNode map, ReferenceScope scope)
    {
        var behaviours = YamlNodes.Child(map, "behaviours");
        if (behaviours == null) return;
        foreach (var item in Items(behaviours, scope.File, "behaviours", "a list of behaviours"))
            AddBehaviour(obj, item, scope);
    }

    /// <summary>
    /// Stops at the first fault, because the fields can only be checked once the class is known and
    /// an instance exists. Nothing is attached to the object until construction has succeeded.
    /// </summary>
    private void AddBehaviour(SceneObject obj, YamlNode node, ReferenceScope scope)
    {
        var file = scope.File;
        if (node is not YamlMappingNode map)
        {
            problems.Add(file, node, $"a behaviour is a mapping, not {YamlNodes.Describe(node)}", "write '- type: ClassName' and its fields below");
            return;
        }
        var typeNode = YamlNodes.Child(map, "type");
        if (typeNode == null)
        {
            problems.Add(file, map, "the behaviour has no 'type:'", "start it with 'type: ClassName'");
            return;
        }
        var typeName = ReadScalar(typeNode, file, "'type'", "a behaviour class name");
        if (typeName == null) return;
        if (!types.TryFind(typeName, out var type, out var problem, out var hint))
        {
            problems.Add(file, typeNode, problem, hint);
            return;
        }
        // Activator would answer either case with a MissingMethodException, which the catch below
        // does not take, so both are turned into problems beforehand.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            problems.Add(file, typeNode, $"behaviour '{typeName}' cannot be added: it is {(type.IsAbstract ? "abstract" : "without a public constructor taking no arguments")}", "add one of the classes that derive from it");
            return;
        }
        Behaviour behaviour;
        try
        {
            behaviour = (Behaviour)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the inner exception carries the
            // useful message.
            problems.Add(file, typeNode, $"creating {typeName} failed: {e.InnerException?.Message ?? e.Message}", "the class's field initialisers or constructor threw");
            return;
        }
        obj.AddBehaviour(behaviour);
        // The type's node becomes the behaviour's place, so a problem from its content builder
        // points at the 'type:' line.
        RecordBehaviourSite(behaviour, file, typeNode);
        RecordCopySite(behaviour, scope);
        BindFields(behaviour, map, scope, false);
    }

    /// <summary>Sets fields by their C# names; when <paramref name="overriding"/>, a value replaces what the template set.</summary>
    private void BindFields(Behaviour behaviour, YamlMappingNode map, ReferenceScope scope, bool overriding)
    {
        var type = behaviour.GetType();
        var fields = SettableFields(type);
        // Turns false on an unknown field or a refused value, and then CheckContent is not run.
        // When it does run, it sees template values and overrides together, but references still
        // waiting to be resolved are not in their fields yet.
        var allSet = true;
        foreach (var (key, value) in map.Children)
        {
            var name = YamlNodes.KeyText(key);
            // AddBehaviour has already used 'type'. In an override the class is fixed by the
            // "#Type" in the path, so 'type' is treated there like any other field name.
            if (name == "type" && !overriding) continue;
            // Goes through its own setter rather than the field table, and a bad value here does
            // not hold back CheckContent.
            if (name == "enabled")
            {
                if (TryConvert(value, typeof(bool), new ValueSite($"'enabled' of {type.Name}", scope, null), null, out var enabled))
                    behaviour.SetEnabledUnchecked((bool)enabled!);
                continue;
            }
            if (!fields.TryGetValue(name, out var field))
            {
                problems.Add(scope.File, key, UnknownFieldMessage(type, name), UnknownFieldHint(type, name, fields));
                allSet = false;
                continue;
            }
            // Drops the template's unresolved references into this field, or they would later be
            // written over the new value. Matching ignores the index: if 'doors' had references
            // waiting for elements 0 and 1, both go. It must precede the conversion, which is
            // given this slot for the references of the new value.
            if (overriding) pending.RemoveAll(p => p.Slot.Behaviour == behaviour && p.Slot.Field == field);
            // Recorded before converting, so a field whose value is refused still has a place.
            RecordFieldSite(behaviour, name, scope.File, value);
            var site = new ValueSite($"field '{name}' of {type.Name}", scope, new ReferenceSlot(behaviour, field, -1, false));
            if (TryConvert(value, field.FieldType, site, field.GetValue(behaviour), out var converted))
                field.SetValue(behaviour, converted);
            else
                allSet = false;
        }
        // Values that each fit their type can still be wrong together; a field already reported is not checked again.
        if (allSet && behaviour is IContentCheck checkable && checkable.CheckContent() is { } check)
            problems.Add(scope.File, CheckPlace(map, check), check.Problem, check.Hint);
    }

    /// <summary>The value of the first field of <paramref name="check"/> that the mapping sets; else its type, else the mapping.</summary>
    private static YamlNode CheckPlace(YamlMappingNode map, ContentCheck check)
    {
        // The check's field order decides: if it names 'min' then 'max' and the mapping sets only
        // 'max', the problem points at the value of 'max'. An override that sets neither, and has
        // no 'type', is marked as a whole.
        foreach (var field in check.Fields)
            if (YamlNodes.Child(map, field) is { } value) return value;
        return YamlNodes.Child(map, "type") ?? map;
    }

    /// <summary>
    /// Called for names missing from the settable fields, to say why. Readonly is tested first,
    /// since such a field would otherwise be called not public. Reflection does not return a base
    /// class's private fields here, so those count as unknown.
    /// </summary>
    private static string UnknownFieldMessage(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field is { IsInitOnly: true }) return $"field '{name}' of {type.Name} is read-only";
        if (field != null) return $"field '{name}' of {type.Name} is not public";
        return $"unknown field '{name}' on {type.Name}";
    }

    private static string UnknownFieldHint(Type type, string name, Dictionary<string, FieldInfo> fields)
    {
        // Makes the same tests in the same order as UnknownFieldMessage; the two must change
        // together, or a hint will not fit its message.
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (field is { IsInitOnly: true }) return "content cannot set a readonly field";
        if (field != null) return "make it public, or mark it [ContentField]";
        // 'enabled' is added to the candidates because BindFields accepts it although it is not in
        // the field table.
        return Hints.DidYouMean(name, fields.Keys.Append("enabled"))
            ?? (fields.Count == 0 ? $"{type.Name} has no fields content can set" : $"fields of {type.Name}: {Hints.List(fields.Keys.Order(StringComparer.Ordinal), 20)}");
    }

    /// <summary>The fields content can set: public and [ContentField] ones, the same set copies carry.</summary>
    internal static Dictionary<string, FieldInfo> SettableFields(Type type)
    {
        // The lock covers both the lookup and the filling, so two threads cannot write the table
        // at once. Callers receive the cached dictionary itself and must not change it.
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached)) return cached;
            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Most derived first, so a field that hides an inherited one of the same name wins.
            foreach (var f in ObjectCloner.CopyableFields(type)) fields.TryAdd(f.Name, f);
            return FieldsByType[type] = fields;
        }
    }

    /// <summary>
    /// "overrides:" of a copy: each key is a path inside the copy ("." for its root), optionally with
    /// "#Type" to change fields of a behaviour there; without it, the object's own keys, and
    /// 'children:' and 'behaviours:' to add there. With no <paramref name="root"/> they are the
    /// overrides of a scene's rig: paths start at the scene's roots (<paramref name="roots"/>).
    /// </summary>
    private void ApplyOverrides(IReadOnlyList<SceneObject> roots, SceneObject? root, YamlNode node, ReferenceScope scope)
    {
        var file = scope.File;
        var inside = root == null ? "the scene" : "the copy";
        if (node is not YamlMappingNode map)
        {
            problems.Add(file, node, $"'overrides' maps paths inside {inside} to what changes there, not {YamlNodes.Describe(node)}", root == null ? "for example '/Main Camera#Camera: { fieldOfView: 60.0 }' or '/Bus[0]: { position: [0, 0, 5] }'" : "for example 'Body#BusController: { topSpeed: 30 }' or 'Body/Door: { active: false }'");
            return;
        }
        // Applied in file order, each on the result of those before: after 'Body: { name: Hull }',
        // a later key has to say 'Hull/Door', and it can also reach children an earlier override
        // added.
        foreach (var (key, value) in map.Children)
        {
            var text = YamlNodes.KeyText(key);
            if (!ObjectPath.TryParse(text, out var path, out var error, out var hint))
            {
                problems.Add(file, key, error, hint);
                continue;
            }
            if (root != null && path.Start != PathStart.Relative)
            {
                problems.Add(file, key, $"override '{text}' does not name an object inside the copy", "write a path relative to the copy's root, '.' for the root itself");
                continue;
            }
            // A scene's overrides may start with '/' or not, but must name at least one object:
            // "." has no object to stand for when there is no single root.
            if (root == null && (path.Start == PathStart.Id || path.Segments.Count == 0))
            {
                problems.Add(file, key, $"override '{text}' does not name an object of the scene", "write the object's path from the scene's roots, such as '/Main Camera' or '/LevelUI/Canvas/Clock'");
                continue;
            }
            var target = path.Walk(roots, root, root == null ? "/" : ".", out error, out hint, out _);
            if (target == null)
            {
                problems.Add(file, key, error, hint);
                continue;
            }
            if (value is not YamlMappingNode changes)
            {
                problems.Add(file, value, $"override '{text}' must be a mapping of what changes, not {YamlNodes.Describe(value)}", path.BehaviourName == null ? "for example '{ active: false }'" : "for example '{ speed: 3 }'");
                continue;
            }
            if (path.BehaviourName == null)
            {
                CheckKeys(changes, file, OverrideKeys, "an object override", k => k == "id" ? "an id cannot be given in an override; give it where the object is written" : null);
                // Here the name is not skipped, so this call is what renames an object.
                ApplyProperties(target, changes, scope, false);
                AddChildren(target, changes, scope);
                AddBehaviours(target, changes, scope);
                continue;
            }
            // Destroyed behaviours are left out before counting, so the index in the path counts
            // live matches only. With two matches, [0] and [1] are valid and [2] is reported as
            // past the end.
            var matches = target.Behaviours.Where(b => !b.IsDestroyed && ReferenceTarget.NameMatches(b.GetType(), path.BehaviourName)).ToList();
            if (path.BehaviourIndex >= matches.Count)
            {
                var present = target.Behaviours.Select(b => b.GetType().Name).ToList();
                problems.Add(file, key,
                    matches.Count == 0 ? $"override '{text}': '{target.Name}' in the copy has no {path.BehaviourName}" : $"override '{text}': '{target.Name}' has {matches.Count} {path.BehaviourName}, so [{path.BehaviourIndex}] is past the end",
                    present.Count == 0 ? "that object has no behaviours" : "behaviours there: " + Hints.List(present));
                continue;
            }
            BindFields(matches[path.BehaviourIndex], changes, scope, true);
        }
    }

    /// <summary>Reports keys that are not allowed; returns the allowed keys that were suggested for them (likely misspelt).</summary>
    private List<string> CheckKeys(YamlMappingNode map, ContentFile file, string[] allowed, string what, Func<string, string?>? special)
    {
        var meant = new List<string>();
        foreach (var key in map.Children.Keys)
        {
            var text = YamlNodes.KeyText(key);
            if (allowed.Contains(text)) continue;
            var closest = Hints.Closest(text, allowed);
            if (closest != null) meant.Add(closest);
            // The caller's special hint wins over a near spelling, and a near spelling over the
            // full list of keys.
            problems.Add(file, key, $"unknown key '{text}' on {what}",
                special?.Invoke(text) ?? (closest != null ? $"did you mean '{closest}'?" : $"keys there: {string.Join(", ", allowed)}"));
        }
        return meant;
    }

    /// <summary>
    /// Gives the scalar's text as written, so a name of 12 is returned as "12". Null means the
    /// problem has been reported here, and callers simply skip the value.
    /// </summary>
    private string? ReadScalar(YamlNode node, ContentFile file, string what, string expected)
    {
        if (node is YamlScalarNode scalar && !YamlNodes.IsNull(node)) return scalar.Value;
        problems.Add(file, node, $"{what} expects {expected}, not {YamlNodes.Describe(node)}", "write it on the same line after the colon");
        return null;
    }

    private string? ReadName(YamlNode node, ContentFile file) => ReadScalar(node, file, "'name'", "an object name");
}
