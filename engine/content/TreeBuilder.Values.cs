/*
 * Converts YAML nodes into typed .NET values for content fields. TryConvert chooses a converter by
 * the target type, and the converters for vectors, colours, lists, structs and event arguments
 * call it again for their parts, passing a narrower ValueSite so that messages name the exact
 * part. Composite converters go on after a bad part, which lets one build report several mistakes,
 * and then return false. References and event targets cannot be looked up yet, so they are checked
 * for form and added to the shared pending list, which ResolvePending works through later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Stiltway.Engine;

internal sealed partial class TreeBuilder
{
    /// <summary>
    /// The keys an event mapping may hold. CheckKeys compares the mapping against them, so a new
    /// key read in ConvertEvent has to be added here as well.
    /// </summary>
    private static readonly string[] EventKeys = ["target", "behaviour", "method", "argument"];

    /// <summary>
    /// Reads <paramref name="node"/> as a value of <paramref name="type"/>. False (with a problem
    /// recorded) when it does not fit. References come back empty and are filled in later.
    /// </summary>
    private bool TryConvert(YamlNode node, Type type, ValueSite site, object? current, out object? value)
    {
        // The order of the tests matters. Enums, decimal and the vector types are non-primitive
        // value types too, so they must be matched before the struct test near the end, which
        // would otherwise read them field by field.
        value = null;
        if (type == typeof(string)) return ConvertString(node, site, out value);
        if (type == typeof(bool)) return ConvertBool(node, site, out value);
        if (IsInteger(type)) return ConvertInteger(node, type, site, out value);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ConvertReal(node, type, site, out value);
        if (type.IsEnum) return ConvertEnum(node, type, site, out value);
        if (type == typeof(Vector2)) return ConvertVector(node, 2, site, v => new Vector2(v[0], v[1]), out value);
        if (type == typeof(Vector3)) return ConvertVector(node, 3, site, v => new Vector3(v[0], v[1], v[2]), out value);
        if (type == typeof(Vector4)) return ConvertVector(node, 4, site, v => new Vector4(v[0], v[1], v[2], v[3]), out value);
        if (type == typeof(Rect)) return ConvertVector(node, 4, site, v => new Rect(v[0], v[1], v[2], v[3]), out value, "[x, y, width, height]");
        // Three numbers are read although a quaternion has four parts, because content gives
        // angles and FromEuler builds the rotation.
        if (type == typeof(Quaternion)) return ConvertVector(node, 3, site, v => MathUtil.FromEuler(new Vector3(v[0], v[1], v[2])), out value, "[pitch, heading, roll] in degrees");
        if (type == typeof(Color)) return ConvertColor(node, site, out value);
        if (type == typeof(BoundEvent)) return ConvertEvent(node, site, out value);
        // ConvertReference has no out value: true with a null value means that the reference is
        // empty or waiting in pending.
        if (IsReference(type)) return ConvertReference(node, type, site);
        if (typeof(Asset).IsAssignableFrom(type)) return ConvertAsset(node, type, site, out value);
        if (ElementType(type) is { } element) return ConvertCollection(node, type, element, site, out value);
        // Primitives without a converter, such as char, are kept out here and end in the problem
        // below.
        if (type.IsValueType && !type.IsPrimitive) return ConvertStruct(node, type, site, current, out value);
        problems.Add(site.File, node, $"{site.What} is a {TypeName(type)}, which content cannot set",
            "content sets numbers, text, true/false, enums, vectors, colours, structs, lists of these, references and assets");
        return false;
    }

    private bool ConvertString(YamlNode node, ValueSite site, out object? value)
    {
        value = null;
        // A null node gives a null string and counts as success, so an empty entry differs from a
        // quoted empty text, which gives "".
        if (YamlNodes.IsNull(node)) return true;
        if (node is YamlScalarNode scalar)
        {
            value = scalar.Value ?? "";
            return true;
        }
        return Fail(node, site, "text", "write the text after the colon; quote it if it holds ': ' or starts with a special character");
    }

    private bool ConvertBool(YamlNode node, ValueSite site, out object? value)
    {
        value = null;
        // Lower-casing lets True and TRUE through. A list, mapping or null node makes Scalar
        // return null, which lands in the default case.
        switch (Scalar(node)?.ToLowerInvariant())
        {
            case "true":
                value = true;
                return true;
            case "false":
                value = false;
                return true;
            default:
                return Fail(node, site, "true or false", "write true or false");
        }
    }

    private bool ConvertInteger(YamlNode node, Type type, ValueSite site, out object? value)
    {
        value = null;
        var text = Scalar(node);
        // Decimal holds the full range of both long and ulong exactly, so one parse serves all
        // integer types. Only a leading sign is allowed: "3.0", "1e3" and "1,000" are refused as
        // not whole numbers.
        if (text == null || !decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return Fail(node, site, $"a whole number ({TypeName(type)})", "write a whole number such as 3");
        try
        {
            // ChangeType checks the range of the target type. For example, 300 parses as a decimal
            // but throws OverflowException for a byte, which becomes the range problem below.
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            // MinValue and MaxValue are read by reflection so that the hint fits whichever integer
            // type was asked for. The types in IsInteger all have both fields.
            problems.Add(site.File, node, $"{text} is out of range for {site.What} ({TypeName(type)})", $"a {TypeName(type)} runs from {type.GetField("MinValue")!.GetValue(null)} to {type.GetField("MaxValue")!.GetValue(null)}");
            return false;
        }
    }

    private bool ConvertReal(YamlNode node, Type type, ValueSite site, out object? value)
    {
        value = null;
        var text = Scalar(node);
        // Exponents are allowed, so "1e3" gives 1000. The IsFinite test is needed because the
        // parser also accepts "NaN" and the infinity names, which are reported as not being
        // numbers.
        if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            return Fail(node, site, $"a number ({TypeName(type)})", "write a number such as 12.5, with a point, not a comma");
        try
        {
            // The two narrow types fail differently: a double too large for decimal throws, while
            // one too large for float turns into infinity without an exception. Both cases meet in
            // the check after the catch.
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            value = null; // past a decimal's range
        }
        // 1e39 is finite as a double and infinite as a float; the run cannot use either infinity.
        if (value == null || value is float f && !float.IsFinite(f))
        {
            problems.Add(site.File, node, $"{text} is out of range for {site.What} ({TypeName(type)})", type == typeof(float) ? "a float runs from about -3.4e38 to 3.4e38" : "write a smaller number");
            value = null;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Accepts names, matched with their case, or numbers. A flags enum can combine several,
    /// written as a YAML list or as text with commas; any other enum takes a single scalar.
    /// </summary>
    private bool ConvertEnum(YamlNode node, Type type, ValueSite site, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        IEnumerable<(string Text, YamlNode Node)> parts;
        if (flags && node is YamlSequenceNode sequence)
        {
            // An item that is not a scalar becomes "", which is neither a number nor a name, so it
            // is reported at its own node instead of being dropped.
            parts = sequence.Children.Select(c => (Scalar(c) ?? "", c));
        }
        else if (Scalar(node) is { } text)
        {
            // Only flags text is split. For other enums the whole text is one part, so "A, B"
            // fails as an unknown name.
            parts = flags ? text.Split(',').Select(t => (t.Trim(), node)) : [(text, node)];
        }
        else
        {
            return Fail(node, site, $"one of {type.Name}: {Hints.List(names)}", "write the name of the value");
        }
        ulong bits = 0;
        var ok = true;
        foreach (var (text, part) in parts)
        {
            object parsed;
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                parsed = Enum.ToObject(type, number);
                // The check is skipped for flags because a valid combination need not be a defined
                // member: with members 1 and 2, the number 3 is acceptable but IsDefined may say
                // no.
                if (!flags && !Enum.IsDefined(type, parsed))
                {
                    problems.Add(site.File, part, $"{number} is not a value of {type.Name} for {site.What}", $"values of {type.Name}: {EnumValues(type)}");
                    ok = false;
                    continue;
                }
            }
            else if (names.Contains(text))
            {
                parsed = Enum.Parse(type, text);
            }
            else
            {
                problems.Add(site.File, part, $"'{text}' is not a value of {type.Name} for {site.What}",
                    Hints.DidYouMean(text, names) ?? $"values of {type.Name}: {Hints.List(names, 20)}");
                ok = false;
                continue;
            }
            // Without flags there is just one part, so the first value parsed is the answer and
            // the code after the loop serves flags, or a part that failed.
            if (!flags)
            {
                value = parsed;
                return true;
            }
            // Parts are joined by OR, so members worth 1 and 4 give 5, and naming one twice
            // changes nothing.
            bits |= Bits(parsed);
        }
        if (!ok) return false;
        // An empty list never enters the loop, so bits is 0 and the result is the enum's zero
        // value.
        value = Enum.ToObject(type, bits);
        return true;
    }

    /// <summary>
    /// Signed values go through long and an unchecked cast, since Convert.ToUInt64 throws on
    /// negatives. A member worth -1 becomes all ones, and Enum.ToObject later narrows the bits back
    /// to the underlying type.
    /// </summary>
    private static ulong Bits(object enumValue) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(enumValue.GetType())) == TypeCode.UInt64
            ? Convert.ToUInt64(enumValue, CultureInfo.InvariantCulture)
            : unchecked((ulong)Convert.ToInt64(enumValue, CultureInfo.InvariantCulture));

    /// <summary>
    /// Lists each name with its number, as in "Red (0)", because this hint answers input that was
    /// written as a number.
    /// </summary>
    private static string EnumValues(Type type) =>
        Hints.List(Enum.GetValues(type).Cast<object>().Select(v => $"{v} ({Convert.ToInt64(v, CultureInfo.InvariantCulture)})"), 20);

    /// <summary>
    /// Reads exactly count floats and hands them to make, which runs only when all of them
    /// converted, so it can index the array without checks. Callers pass shape when the parts are
    /// not plain x, y, z, w.
    /// </summary>
    private bool ConvertVector(YamlNode node, int count, ValueSite site, Func<float[], object> make, out object? value, string? shape = null)
    {
        value = null;
        shape ??= count switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };
        if (node is not YamlSequenceNode sequence || sequence.Children.Count != count)
            return Fail(node, site, $"{count} numbers {shape}", $"write {shape}, for example [{string.Join(", ", Enumerable.Repeat("0", count))}]");
        var numbers = new float[count];
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            // Going through TryConvert gives each component the range check of ConvertReal, and
            // the loop goes on after a failure so that the other components are checked too.
            if (TryConvert(sequence.Children[i], typeof(float), site.Part($"item {i} of {site.What}"), null, out var n)) numbers[i] = (float)n!;
            else ok = false;
        }
        if (!ok) return false;
        value = make(numbers);
        return true;
    }

    private bool ConvertColor(YamlNode node, ValueSite site, out object? value)
    {
        value = null;
        const string shapes = "\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] with channels 0 to 1";
        // A list of any other length falls through to the last Fail, which shows the accepted
        // shapes.
        if (node is YamlSequenceNode { Children.Count: 3 or 4 } sequence)
        {
            var channels = new float[4];
            // Opaque unless a fourth item overwrites it, so [1, 0, 0] becomes red with alpha 1.
            channels[3] = 1f;
            var ok = true;
            for (var i = 0; i < sequence.Children.Count; i++)
            {
                if (!TryConvert(sequence.Children[i], typeof(float), site.Part($"channel {i} of {site.What}"), null, out var c))
                {
                    ok = false;
                    continue;
                }
                channels[i] = (float)c!;
                // Both ends are allowed. A value such as 255 is reported here rather than clamped,
                // with a hint towards the hex form.
                if (channels[i] is < 0f or > 1f)
                {
                    problems.Add(site.File, sequence.Children[i], $"colour channel {channels[i]} of {site.What} is outside 0 to 1", "channels run from 0 to 1; for 0..255 values write \"#RRGGBB\"");
                    ok = false;
                }
            }
            if (!ok) return false;
            value = new Color(channels[0], channels[1], channels[2], channels[3]);
            return true;
        }
        if (Scalar(node) is { } text && Color.TryParseHex(text, out var color))
        {
            value = color;
            return true;
        }
        // An unquoted #FF8800 is a YAML comment, so the parser delivers an empty value. That case
        // gets its own hint, as the author did write a colour and would not see why it is missing.
        if (YamlNodes.IsNull(node))
            return Fail(node, site, "a colour", "in YAML '#' starts a comment: quote the colour, as in \"#FF8800\"");
        return Fail(node, site, "a colour", "write " + shapes);
    }

    /// <summary>A button or pointer event: <c>{ target: path, behaviour: Type, method: Name, argument: value }</c>.</summary>
    private bool ConvertEvent(YamlNode node, ValueSite site, out object? value)
    {
        value = null;
        const string shape = "{ target: /Path/To/Object, behaviour: ClassName, method: OperationName, argument: value }";
        if (node is not YamlMappingNode map) return Fail(node, site, "an event " + shape, "the argument is optional");
        // The keys returned here are used below to keep a misspelt key from being reported a
        // second time as missing.
        var misspelt = CheckKeys(map, site.File, EventKeys, "an event", null);
        var file = site.File;
        var targetNode = YamlNodes.Child(map, "target");
        var behaviourNode = YamlNodes.Child(map, "behaviour");
        var methodNode = YamlNodes.Child(map, "method");
        var argumentNode = YamlNodes.Child(map, "argument");
        var ok = true;
        foreach (var (key, found) in new[] { ("target", targetNode), ("behaviour", behaviourNode), ("method", methodNode) })
        {
            // A misspelt key was reported already; "missing" would say the same thing twice.
            if (found != null || misspelt.Contains(key)) continue;
            problems.Add(file, map, $"the event of {site.What} has no '{key}'", "write " + shape);
            ok = false;
        }
        var behaviourName = behaviourNode == null ? null : ReadScalar(behaviourNode, file, "'behaviour'", "a behaviour class name");
        var methodName = methodNode == null ? null : ReadScalar(methodNode, file, "'method'", "the name of a public operation");
        // Created before the checks because it is shared: CheckEventMethod stores the argument in
        // it, and the pending entry below carries the same object for the behaviour check in
        // ResolvePath.
        var bound = new BoundEvent { Behaviour = behaviourName ?? "", Method = methodName ?? "" };
        var typeKnown = false;
        if (behaviourName != null)
        {
            if (types.TryFind(behaviourName, out var type, out var problem, out var hint))
            {
                typeKnown = true;
                // The &= keeps an earlier failure: a good method must not turn ok back to true
                // after a missing key.
                if (methodName != null) ok &= CheckEventMethod(type, methodName, methodNode!, argumentNode, site, bound);
            }
            else
            {
                problems.Add(file, behaviourNode!, problem, hint);
                ok = false;
            }
        }
        if (targetNode != null)
        {
            if (YamlNodes.IsNull(targetNode) || Scalar(targetNode) is not { } text)
            {
                ok = Fail(targetNode, site.Part($"'target' of the event of {site.What}"), "the path of an object", "write the path of the object whose behaviour runs the operation");
            }
            else if (!ObjectPath.TryParse(text, out var path, out var error, out var hint))
            {
                problems.Add(file, targetNode, error, hint);
                ok = false;
            }
            else if (site.Slot == null)
            {
                // Without a slot there would be nowhere to write the target once it is found, so
                // the event is refused now instead of being queued.
                problems.Add(file, targetNode, $"an event cannot be set inside {site.What}", "events go in behaviour fields, or in lists of them");
                ok = false;
            }
            else
            {
                // The target is queued as a scene object, whatever the behaviour, since the event
                // holds the two separately. Passing null for an unknown behaviour type makes
                // ResolvePath skip its behaviour check.
                pending.Add(new PendingReference(site.Slot.ForEvent(), typeof(SceneObject), path, null, targetNode, site.Scope, typeKnown ? bound : null));
            }
        }
        // Set even when ok is false, so a caller has to go by the return value and not by whether
        // value is null.
        value = bound;
        return ok;
    }

    /// <summary>
    /// Checks that the method exists on the behaviour type and, if an argument is given, converts
    /// it to the parameter's type and stores it in bound. It needs only the type, so it works
    /// before the target object is known.
    /// </summary>
    private bool CheckEventMethod(Type type, string methodName, YamlNode methodNode, YamlNode? argumentNode, ValueSite site, BoundEvent bound)
    {
        var file = site.File;
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName && !m.IsGenericMethod && m.GetParameters().Length <= 1)
            .ToList();
        if (candidates.Count == 0)
        {
            // Gathered for the hint alone. Members declared by object and Behaviour, and property
            // accessors, are left out so that the suggestions show the class's own operations;
            // Distinct folds overloads into one name.
            var operations = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Behaviour) && !m.IsSpecialName && m.GetParameters().Length <= 1)
                .Select(m => m.Name).Distinct().Order(StringComparer.Ordinal).ToList();
            problems.Add(file, methodNode, $"{type.Name} has no public operation '{methodName}' taking 0 or 1 argument",
                Hints.Suggest(methodName, operations, $"operations of {type.Name}", $"{type.Name} has no public operations"));
            return false;
        }
        // With no argument there is no value to convert, so the overload is not chosen here.
        if (argumentNode == null || YamlNodes.IsNull(argumentNode)) return true;
        // The same choice the runtime makes when the event fires with an argument.
        var method = MessageBus.Find(type, methodName, true)!;
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            problems.Add(file, argumentNode, $"{type.Name}.{methodName} takes no argument", "remove 'argument:'");
            return false;
        }
        var parameter = parameters[0];
        // The declared parameter type decides how the YAML is read: an argument of 3 becomes an
        // int for an int parameter and a string for a string parameter.
        if (!TryConvert(argumentNode, parameter.ParameterType, site.Part($"the argument of {type.Name}.{methodName} ({parameter.Name})"), null, out var argument))
            return false;
        bound.Argument = argument;
        return true;
    }

    /// <summary>A path, "{template: Name}" or nothing; filled in once every object exists.</summary>
    private bool ConvertReference(YamlNode node, Type kind, ValueSite site)
    {
        // An explicit null is a valid empty reference: nothing is queued, and the value stays
        // null.
        if (YamlNodes.IsNull(node)) return true;
        string? templateName = null;
        ObjectPath? path = null;
        // The mapping must hold template as its sole key. With a second key it is not a scalar
        // either, so it ends in the Fail below.
        if (node is YamlMappingNode { Children.Count: 1 } map && YamlNodes.Child(map, "template") is { } templateNode)
        {
            templateName = ReadScalar(templateNode, site.File, "'template'", "a template name");
            if (templateName == null) return false;
        }
        else if (Scalar(node) is { } text)
        {
            if (!ObjectPath.TryParse(text, out path, out var error, out var hint))
            {
                problems.Add(site.File, node, error, hint);
                return false;
            }
        }
        else
        {
            return Fail(node, site, $"the path of {Article(KindName(kind))}", "write a path such as '/Bus/Body' or '@someId', or '{ template: Name }' for a template");
        }
        if (site.Slot == null)
        {
            problems.Add(site.File, node, $"a reference cannot be set inside {site.What}", "references go in behaviour fields, or in lists of them");
            return false;
        }
        // Either path or templateName is set, never both, and ResolvePending branches on that. The
        // node and scope travel along so that a later problem can still point at the place in the
        // file.
        pending.Add(new PendingReference(site.Slot, kind, path, templateName, node, site.Scope, null));
        return true;
    }

    /// <summary>
    /// Unlike references, assets are looked up at once by kind and name, so the finished value is
    /// returned and nothing is queued.
    /// </summary>
    private bool ConvertAsset(YamlNode node, Type kind, ValueSite site, out object? value)
    {
        value = null;
        if (YamlNodes.IsNull(node)) return true;
        if (Scalar(node) is not { } name) return Fail(node, site, $"the name of a {kind.Name}", "write the asset's name");
        if (assets.TryGet(kind, name, out var asset))
        {
            value = asset;
            return true;
        }
        var known = assets.NamesOf(kind);
        // A close match is suggested first, with the known names added only if there is more than
        // one; otherwise the hint lists the known names or says that none are registered.
        problems.Add(site.File, node, $"unknown {kind.Name} '{name}' for {site.What}",
            Hints.DidYouMean(name, known) is { } mean ? mean + (known.Count > 1 ? $" (known: {Hints.List(known, 8)})" : "")
            : known.Count == 0 ? $"no {kind.Name} assets are registered" : $"known {kind.Name} assets: {Hints.List(known, 20)}");
        return false;
    }

    private bool ConvertCollection(YamlNode node, Type type, Type element, ValueSite site, out object? value)
    {
        value = null;
        // Tested before the node is read, so even an empty value for a list of lists is refused.
        if (ElementType(element) != null)
        {
            problems.Add(site.File, node, $"{site.What} is a list of lists, which content cannot set", "use a list of structs instead");
            return false;
        }
        IList<YamlNode> items;
        // A null node gives an empty collection, not a null one.
        if (YamlNodes.IsNull(node)) items = [];
        else if (node is YamlSequenceNode sequence) items = sequence.Children;
        else return Fail(node, site, $"a list of {TypeName(element)}", "write [a, b, c], or one '- item' per line");
        var values = new object?[items.Count];
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            // A reference item comes back as a null that holds its index, so the positions stay
            // the same when the reference is filled in later. No current value is passed, so
            // struct items start from their defaults.
            if (TryConvert(items[i], element, site.Item(i), null, out var item)) values[i] = item;
            else ok = false;
        }
        if (!ok) return false;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, values.Length);
            for (var i = 0; i < values.Length; i++) array.SetValue(values[i], i);
            value = array;
        }
        else
        {
            // The number picks the List constructor that takes a capacity: the list starts empty
            // with room for the items, which is why they are added and not assigned by index.
            var list = (IList)Activator.CreateInstance(type, values.Length)!;
            foreach (var v in values) list.Add(v);
            value = list;
        }
        return true;
    }

    /// <summary>Any other struct by its public fields: a mapping by field name, or a list in declaration order.</summary>
    private bool ConvertStruct(YamlNode node, Type type, ValueSite site, object? current, out object? value)
    {
        value = null;
        // Reflection does not promise an order for GetFields. Sorting by metadata token gives
        // declaration order, which the list form depends on to match values to fields.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();
        if (fields.Length == 0)
        {
            problems.Add(site.File, node, $"{site.What} is a {TypeName(type)}, which has no public fields to set", "content sets structs by their public fields");
            return false;
        }
        // Starting from the current value keeps the fields that the mapping leaves out: {X=1, Y=2}
        // with { Y: 5 } gives {X=1, Y=5}. It stays boxed as object because SetValue on an unboxed
        // struct would change only a temporary copy.
        var boxed = current != null && current.GetType() == type ? current : Activator.CreateInstance(type)!;
        var order = string.Join(", ", fields.Select(f => f.Name));
        var ok = true;
        if (node is YamlMappingNode map)
        {
            foreach (var (key, v) in map.Children)
            {
                var name = YamlNodes.KeyText(key);
                var field = fields.FirstOrDefault(f => f.Name == name);
                if (field == null)
                {
                    problems.Add(site.File, key, $"unknown field '{name}' of {type.Name} in {site.What}", Hints.DidYouMean(name, fields.Select(f => f.Name)) ?? $"fields of {type.Name}: {order}");
                    ok = false;
                    continue;
                }
                // The field's present value is passed down so that a nested struct keeps its
                // unmentioned fields as well.
                if (TryConvert(v, field.FieldType, site.Part($"'{name}' of {site.What}"), field.GetValue(boxed), out var fieldValue)) field.SetValue(boxed, fieldValue);
                else ok = false;
            }
        }
        else if (node is YamlSequenceNode sequence && sequence.Children.Count == fields.Length)
        {
            for (var i = 0; i < fields.Length; i++)
            {
                // The length was matched above, so item i belongs to field i and no field is left
                // out in this form.
                if (TryConvert(sequence.Children[i], fields[i].FieldType, site.Part($"'{fields[i].Name}' of {site.What}"), fields[i].GetValue(boxed), out var fieldValue))
                    fields[i].SetValue(boxed, fieldValue);
                else ok = false;
            }
        }
        else
        {
            // Reading fields[0] for the example relies on the earlier return for structs without
            // public fields.
            return Fail(node, site, $"a {type.Name}: a mapping of its fields or a list of {fields.Length} values", $"write [{order}] in that order, or {{ {fields[0].Name}: ... }}");
        }
        if (!ok) return false;
        value = boxed;
        return true;
    }

    /// <summary>
    /// Returns false so that a converter can report and leave in one statement; the converter must
    /// have set its out value before.
    /// </summary>
    private bool Fail(YamlNode node, ValueSite site, string expected, string hint)
    {
        problems.Add(site.File, node, $"{site.What} expects {expected}, not {YamlNodes.Describe(node)}", hint);
        return false;
    }

    /// <summary>
    /// Null for lists, mappings and null nodes alike, so callers that treat an empty value
    /// specially test IsNull themselves.
    /// </summary>
    private static string? Scalar(YamlNode node) => node is YamlScalarNode s && !YamlNodes.IsNull(node) ? s.Value : null;

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type);

    /// <summary>
    /// Recognises one-dimensional arrays and List&lt;T&gt; itself. Other collections, such as
    /// HashSet&lt;T&gt; or int[,], give null, so TryConvert does not treat them as lists.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static string KindName(Type kind) =>
        kind == typeof(SceneObject) ? "scene object" : kind == typeof(Transform) ? "transform" : kind.Name;

    /// <summary>
    /// Goes by the first letter alone, as in "a transform", and needs a noun that is not empty.
    /// </summary>
    private static string Article(string noun) => ("aeiouAEIOU".Contains(noun[0]) ? "an " : "a ") + noun;

    /// <summary>
    /// Gives the C# keyword for the types tested here and the runtime name for the rest, so a short
    /// shows as Int16. Arrays and generics recurse: List`1 is cut at the backtick and rebuilt as
    /// List&lt;int&gt;.
    /// </summary>
    private static string TypeName(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(long)) return "long";
        if (type == typeof(string)) return "string";
        if (type == typeof(bool)) return "bool";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
            return type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
        return type.Name;
    }
}
