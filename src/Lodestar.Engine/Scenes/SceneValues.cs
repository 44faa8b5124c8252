/*
 * Reads parsed JSON into a value of a requested type by reflection and writes it into the member
 * that a key names. SetMember looks the member up through SceneMembers, has Convert make the
 * value, then stores it; for a nested plain type Convert calls SetMember again for each key, so
 * the two recurse together to any depth. The small readers report a mismatch by returning Bad or
 * null, and Convert or its helpers turn that into a SceneFileException. The path grows on the way
 * down, as in "waves[2].speed", so that a fault names its exact place.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// Turns the JSON of a scene file into field values: a table for the plain kinds, then enums, templates,
/// references to objects of the scene, arrays and lists of any of these, and nested plain classes and structs
/// whose members are set by name the same way as a component's.
/// </summary>
internal static class SceneValues
{
    /// <summary>
    /// Marks a failed read in the table's readers. It is compared by reference, so no real result,
    /// not even a boxed false or 0, can be taken for it.
    /// </summary>
    private static readonly object Bad = new();

    /// <summary>The most entries a list in a scene file may have; more is a damaged or generated file, not a level.</summary>
    public const int MaxListLength = 65536;

    private const string Unreadable = "not readable text (it holds half of a surrogate pair or bytes that are not UTF-8)";

    /// <summary>
    /// Each entry pairs the wording for a fault message with a reader that returns the boxed value
    /// or Bad and does not throw for a wrong kind of JSON. The kind is tested before TryGetInt32
    /// and its like because those throw on anything but a number. Short forms are filled in: [1, 2]
    /// as a Vector3 gets z 0, and 3 as a MinMax becomes 3 to 3.
    /// </summary>
    private static readonly Dictionary<Type, (string Expected, Func<JsonElement, object?> Read)> Table = new()
    {
        [typeof(bool)] = ("true or false", static e => e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => Bad }),
        [typeof(int)] = ("a whole number", static e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : Bad),
        [typeof(long)] = ("a whole number", static e => e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var v) ? v : Bad),
        [typeof(float)] = ("a number", static e => Single(e, out var v) ? v : Bad),
        [typeof(double)] = ("a number", static e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) ? v : Bad),
        [typeof(Vector2)] = ("[x, y]", static e => Floats(e, 2, 2) is { } f ? new Vector2(f[0], f[1]) : Bad),
        [typeof(Vector3)] = ("[x, y] or [x, y, z]", static e => Floats(e, 2, 3) is { } f ? new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f) : Bad),
        [typeof(Vector4)] = ("[x, y, z, w]", static e => Floats(e, 4, 4) is { } f ? new Vector4(f[0], f[1], f[2], f[3]) : Bad),
        [typeof(Quaternion)] = ("degrees about z, or Euler degrees [x, y, z]", static e => ReadRotation(e)),
        [typeof(Color)] = ("\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]", static e => ReadColor(e)),
        [typeof(Rect)] = ("[x, y, width, height]", static e => Floats(e, 4, 4) is { } f ? new Rect(f[0], f[1], f[2], f[3]) : Bad),
        [typeof(MinMax)] = ("a number or [min, max]", static e => Single(e, out var v) ? new MinMax(v, v) : Floats(e, 2, 2) is { } f ? new MinMax(f[0], f[1]) : Bad),
    };

    /// <summary>Sets one member of a component or nested value by its own name.</summary>
    public static void SetMember(object target, string name, JsonElement json, string path, SceneFileReader scene)
    {
        // The run-time type is used, so members declared in a derived component are found as well.
        var type = target.GetType();
        var member = SceneMembers.Find(type, name)
            ?? throw new SceneFileException(path, type.Name + " has no field or settable property named \"" + name + "\"");
        // A nested value already there keeps the members the file does not mention.
        var current = IsPlain(member.Type) ? member.Get(target) : null;
        var value = Convert(json, member.Type, path, current, scene);
        try
        {
            // Needed even when the value is the very object read into current: a struct was read
            // out as a boxed copy, so its changed members reach the target only through this
            // write.
            member.Set(target, value);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a property setter throws; the inner exception holds the
            // message that tells the author of the scene what went wrong.
            throw new SceneFileException(path, "setting it failed: " + (e.InnerException ?? e).Message);
        }
    }

    /// <summary>
    /// Tries the cases from the most specific to the most general and returns the first that fits
    /// the type. Only the plain nested case uses current; all others build a new value or look one
    /// up. A value that does not fit ends in an exception, so a null result means that the file
    /// said null or that a lookup gave it.
    /// </summary>
    public static object? Convert(JsonElement json, Type type, string path, object? current, SceneFileReader scene)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits classes, interfaces and nullable values; for a plain int or an enum it is
            // a fault.
            if (!type.IsValueType || underlying != null) return null;
            throw Wrong(path, Expected(type), json);
        }
        // From here an int? is treated as an int, since a boxed int is also what reflection takes
        // for an int? member.
        type = underlying ?? type;

        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? Text(json, path) : throw Wrong(path, "a string", json);
        if (Table.TryGetValue(type, out var entry))
        {
            var v = entry.Read(json);
            return v != Bad ? v : throw Wrong(path, entry.Expected, json);
        }
        if (type.IsEnum) return ReadEnum(json, type, path);
        if (type == typeof(Template)) return ReadTemplate(json, path);
        // Must come before the list case: a member declared as an interface, even IList<int>,
        // counts as a reference and is resolved in the scene.
        if (IsReference(type)) return scene.Resolve(json, type, path);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, ArrayLength(json, path));
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // Entries get no current value, so an array in the file replaces the old one whole
                // instead of merging with it.
                array.SetValue(Convert(item, element, path + "[" + i + "]", null, scene), i);
                i++;
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // The count selects the List constructor that takes a capacity; the list itself starts
            // empty and is filled by Add.
            var list = (IList)Activator.CreateInstance(type, ArrayLength(json, path))!;
            var i = 0;
            foreach (var item in json.EnumerateArray())
                list.Add(Convert(item, element, path + "[" + i++ + "]", null, scene));
            return list;
        }
        if (IsPlain(type))
        {
            if (json.ValueKind != JsonValueKind.Object) throw Wrong(path, "an object with the fields of " + type.Name, json);
            // Reusing current keeps what the file leaves out. Without one, the parameterless
            // constructor runs, even a private one, and its defaults stay for keys not given.
            var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var p in Members(json, path))
                SetMember(target, p.Name, p.Value, path + "." + p.Name, scene);
            return target;
        }
        // Reached by types no case covers, such as byte, delegates, abstract classes, dictionaries
        // and arrays of more than one dimension.
        throw new SceneFileException(path, "a " + type.Name + " cannot be set from a scene file");
    }

    /// <summary>Objects, transforms and components (or interfaces they implement) are referred to, never written inline.</summary>
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Builds the exception but leaves throwing to the caller, so it fits into throw expressions.
    /// Found text over 40 characters is cut to 37 and three dots.
    /// </summary>
    public static SceneFileException Wrong(string path, string expected, JsonElement found)
    {
        string text;
        try
        {
            text = found.GetRawText();
            if (text.Length > 40) text = text[..37] + "...";
        }
        catch (InvalidOperationException)
        {
            // Raw text that cannot be decoded must not hide the fault being reported, so a fixed
            // phrase stands in for it.
            text = "a text that is not readable";
        }
        return new SceneFileException(path, "expected " + expected + ", found " + text);
    }

    /// <summary>The text of a JSON string; half of a surrogate pair or bytes that are not UTF-8 are a fault.</summary>
    public static string Text(JsonElement json, string path)
    {
        var text = JsonText.GetText(json, out var quality);
        if (!JsonText.IsWhole(text, quality)) throw new SceneFileException(path, Unreadable);
        return text;
    }

    /// <summary>
    /// The members of a JSON object in file order. A key that is not readable text, or one given twice (where the
    /// second would silently win), is a fault; the field named is <paramref name="prefix"/> and the key.
    /// </summary>
    public static List<JsonProperty> Members(JsonElement obj, string prefix)
    {
        var members = new List<JsonProperty>();
        // Ordinal comparison: "Speed" and "speed" are two different keys here, as they are in
        // SceneMembers.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var name = JsonText.GetName(p, out var quality);
            // The key cannot be quoted, so the fault names the enclosing object, or no field at
            // all at the top level.
            if (!JsonText.IsWhole(name, quality))
                throw new SceneFileException(prefix.Length == 0 ? null : prefix, "a key is " + Unreadable);
            if (!seen.Add(name)) throw new SceneFileException(prefix.Length == 0 ? name : prefix + "." + name, "the key is given twice");
            members.Add(p);
        }
        // Returned only after all keys have passed, so a bad last key is reported before the
        // caller has set anything from this object.
        return members;
    }

    /// <summary>A scale: one number for all three axes, [x, y] (z stays 1) or [x, y, z].</summary>
    public static Vector3 ReadScale(JsonElement json, string path)
    {
        // 2 gives (2, 2, 2) and [2, 3] gives (2, 3, 1). Negative factors pass; a zero on any axis
        // is refused.
        Vector3 scale;
        if (Single(json, out var all)) scale = new Vector3(all);
        else
        {
            var f = Floats(json, 2, 3) ?? throw Wrong(path, "a number, [x, y] or [x, y, z]", json);
            scale = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 1f);
        }
        // Nothing of the object would be left to draw or to collide with; "active": false hides an object.
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) throw new SceneFileException(path, "a scale of 0 leaves nothing of the object, found " + json.GetRawText());
        return scale;
    }

    /// <summary>
    /// Decides which types are taken apart member by member. Types in System namespaces are kept
    /// out, and a class needs a parameterless constructor because Convert may have to create it; a
    /// struct can be created without one.
    /// </summary>
    private static bool IsPlain(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsInterface && !type.IsArray && !type.IsPointer
        && !typeof(Delegate).IsAssignableFrom(type) && !IsReference(type) && !Table.ContainsKey(type)
        && type != typeof(Template) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    private static string Expected(Type type) =>
        Table.TryGetValue(type, out var entry) ? entry.Expected : type.IsEnum ? EnumExpected(type) : "a " + type.Name;

    /// <summary>
    /// Checks kind and size before the caller allocates anything. An empty array is allowed and
    /// gives 0.
    /// </summary>
    private static int ArrayLength(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(path, "an array", json);
        var length = json.GetArrayLength();
        if (length > MaxListLength)
            throw new SceneFileException(path, length + " entries are more than a list in a scene file may hold (" + MaxListLength + ")");
        return length;
    }

    /// <summary>
    /// Gives null for a wrong kind, a count outside min to max, or any entry that is not a finite
    /// number. The result is as long as the JSON array, which is how callers see whether an
    /// optional last entry was given.
    /// </summary>
    private static float[]? Floats(JsonElement json, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array) return null;
        var n = json.GetArrayLength();
        if (n < min || n > max) return null;
        var f = new float[n];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!Single(item, out f[i++])) return null;
        }
        return f;
    }

    private static bool Single(JsonElement json, out float value)
    {
        value = 0f;
        // A number such as 1e39 lies beyond the range of a float; the finite test refuses it where
        // parsing yields infinity.
        return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static object ReadRotation(JsonElement json)
    {
        // A single number is a turn about z alone, so 90 equals [0, 0, 90].
        if (Single(json, out var z)) return EulerMath.Euler(0f, 0f, z);
        return Floats(json, 3, 3) is { } f ? EulerMath.Euler(f[0], f[1], f[2]) : Bad;
    }

    private static object ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
            return JsonText.GetText(json, out _) is var hex && hex.StartsWith('#') && Color.TryParseHex(hex, out var c) ? c : Bad;
        // Three channels give an opaque colour with alpha 1.
        return Floats(json, 3, 4) is { } f ? new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f) : Bad;
    }

    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.String)
        {
            // Case must match. TryParse also combines names separated by commas, so "A, B" gives
            // the bits of both.
            var s = Text(json, path);
            // Names only: Enum.TryParse would also take "7".
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && s[0] != '+' && Enum.TryParse(type, s, false, out var named)) return named!;
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n))
        {
            // A plain enum takes only numbers it declares. A flags enum takes any number, since a
            // combination such as 3 for 1 and 2 need not have a name of its own.
            var value = Enum.ToObject(type, n);
            if (flags || Enum.IsDefined(type, value)) return value;
        }
        throw Wrong(path, EnumExpected(type), json);
    }

    private static string EnumExpected(Type type) => "one of " + string.Join(", ", Enum.GetNames(type)) + " (or its number)";

    private static Template ReadTemplate(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.String) throw Wrong(path, "a template name", json);
        var name = Text(json, path);
        // An unknown name is refused here, while the path to the field is still at hand.
        return Templates.Exists(name) ? new Template(name) : throw new SceneFileException(path, "no template named \"" + name + "\"");
    }
}
