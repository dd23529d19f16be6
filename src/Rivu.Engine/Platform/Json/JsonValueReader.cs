/*
 * Each JSON value goes through Read, which picks a reader from the requested type and returns the
 * result boxed. Records, lists, arrays and dictionaries call Read again for what they hold, so the
 * type tree steers the descent and the JSON only has to fit it. The path grows by ".name" or
 * "[index]" on the way down and serves only to place error messages. ReadNatural stands apart:
 * with no target type to follow, it lets the JSON's own shape decide and recurses on itself. No
 * state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Rivu.Engine.Platform.Json;

/// <summary>Turns a parsed JSON value into an object of a given type, following the mapper's rules.</summary>
internal static class JsonValueReader
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The order of the tests matters: null is settled first, so the typed readers never get a null
    /// from here, and ReadRecord comes last as the fallback for a type no other test claims.
    /// </summary>
    public static object Read(JsonElement e, Type type, string path)
    {
        var kind = e.ValueKind;
        var inner = Nullable.GetUnderlyingType(type);
        // Null becomes null for reference and Nullable types, and the default for other value
        // types: a null in a list of int is read as 0.
        if (kind == JsonValueKind.Null) return type.IsValueType && inner == null ? Activator.CreateInstance(type) : null;
        if (inner != null) type = inner;

        if (type == typeof(string)) return ReadString(e, path);
        if (type == typeof(object)) return ReadNatural(e);
        if (type == typeof(bool)) return ReadBool(e, path);
        if (type.IsEnum) return ReadEnum(e, type, path);
        if (JsonTypes.IsInteger(type)) return ReadInteger(e, type, path);
        if (JsonTypes.IsReal(type)) return ReadReal(e, type, path);
        // The clone keeps its own data, so it stays usable after the JsonDocument it came from is
        // disposed.
        if (type == typeof(JsonElement)) return e.Clone();
        // Text that is not an ISO 8601 date falls through to the later tests; ReadRecord then
        // rejects it because it is not an object.
        if (type == typeof(DateTime) && kind == JsonValueKind.String && e.TryGetDateTime(out var when)) return when;
        if (type.IsArray) return ReadArray(e, type.GetElementType(), path);
        if (JsonTypes.IsList(type, out var element)) return ReadList(e, element, path);
        if (JsonTypes.IsDictionary(type, out var key, out var value)) return ReadDictionary(e, key, value, path);
        return ReadRecord(e, type, path);
    }

    static object ReadRecord(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(e, type, path);
        var map = JsonRecordMap.For(type);
        var target = map.Create();
        foreach (var p in e.EnumerateObject())
        {
            var member = map.Find(p.Name);
            // Names with no matching member, and members that cannot be set, are passed over
            // without an error.
            if (member == null || !member.CanWrite) continue;
            var v = p.Value;
            // Read would turn this null into a default; skipping it keeps the value that Create
            // left in the member. If a new record holds 5 in an int member, null leaves 5 and not
            // 0.
            if (v.ValueKind == JsonValueKind.Null && member.Type.IsValueType && Nullable.GetUnderlyingType(member.Type) == null) continue;
            // Blank text counts as "not given" for these members and also keeps the created value.
            // This holds only for record members: a blank string in a list of int still reaches
            // ReadInteger and is a mismatch.
            if (v.ValueKind == JsonValueKind.String && JsonTypes.IsScalarValue(member.Type) && string.IsNullOrWhiteSpace(v.GetString())) continue;
            member.Set(target, Read(v, member.Type, path + "." + p.Name));
        }
        return target;
    }

    /// <summary>
    /// The result is a List of the element type, whichever list type was asked for, so a type that
    /// JsonTypes.IsList accepts must be able to hold one.
    /// </summary>
    static IList ReadList(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(e, typeof(List<>).MakeGenericType(element), path);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Read(item, element, $"{path}[{i++}]"));
        return list;
    }

    static Array ReadArray(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(e, element.MakeArrayType(), path);
        var array = Array.CreateInstance(element, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(Read(item, element, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    static IDictionary ReadDictionary(JsonElement e, Type key, Type value, string path)
    {
        var type = typeof(Dictionary<,>).MakeGenericType(key, value);
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(e, type, path);
        var map = (IDictionary)Activator.CreateInstance(type);
        foreach (var p in e.EnumerateObject())
        {
            object k;
            // Property names are text, so other key types are parsed with the invariant culture:
            // "5" becomes 5 for an int key, and "x" ends in the exception below.
            try { k = key == typeof(string) ? p.Name : Convert.ChangeType(p.Name, key, Invariant); }
            catch (Exception x) when (x is FormatException or InvalidCastException or OverflowException)
            {
                throw new JsonMapperException($"the key \"{p.Name}\" is not a {key.Name} at {path}");
            }
            // The indexer lets a later entry replace an earlier one where Add would throw. With
            // int keys "1" and "01" are the same key, and the last one wins.
            map[k] = Read(p.Value, value, path + "." + p.Name);
        }
        return map;
    }

    /// <summary>
    /// A number keeps its exact spelling, so 1.50 gives "1.50".
    /// </summary>
    static string ReadString(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => throw Mismatch(e, typeof(string), path),
    };

    static bool ReadBool(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // Only the integers 0 and 1 pass; 2 falls out of the switch to the mismatch.
            case JsonValueKind.Number when e.TryGetInt64(out var n) && (n == 0 || n == 1): return n == 1;
            case JsonValueKind.String:
                switch (e.GetString().Trim().ToLowerInvariant())
                {
                    case "true": case "1": case "y": return true;
                    case "false": case "0": case "n": return false;
                }
                break;
        }
        throw Mismatch(e, typeof(bool), path);
    }

    static object ReadInteger(JsonElement e, Type type, string path)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Number:
                    // Values above long.MaxValue fit only this branch. A negative number fails it,
                    // is read as a long, and then overflows in ChangeType.
                    if (type == typeof(ulong) && e.TryGetUInt64(out var u)) return u;
                    if (e.TryGetInt64(out var l)) return Convert.ChangeType(l, type, Invariant);
                    // Numbers written with a fraction or exponent get here: 3.0 gives 3, 1e3 gives
                    // 1000, and 2.5 is refused.
                    return FromIntegral(e.GetDouble(), type, e, path);
                case JsonValueKind.String:
                    var text = e.GetString().Trim();
                    if (type == typeof(ulong) && ulong.TryParse(text, NumberStyles.Integer, Invariant, out var us)) return us;
                    if (long.TryParse(text, NumberStyles.Integer, Invariant, out var ls)) return Convert.ChangeType(ls, type, Invariant);
                    if (double.TryParse(text, NumberStyles.Float, Invariant, out var ds)) return FromIntegral(ds, type, e, path);
                    break;
                case JsonValueKind.True: return Convert.ChangeType(1, type, Invariant);
                case JsonValueKind.False: return Convert.ChangeType(0, type, Invariant);
            }
        }
        catch (OverflowException)
        {
            throw new JsonMapperException($"{e.GetRawText()} does not fit in {type.Name} at {path}");
        }
        // Reached by objects, arrays and text that is no number, such as "12a" or "".
        throw Mismatch(e, type, path);
    }

    static object FromIntegral(double d, Type type, JsonElement e, string path)
    {
        // Infinity equals its own floor and needs its own test; NaN differs from itself, so the
        // first test catches it.
        if (Math.Floor(d) != d || double.IsInfinity(d)) throw new JsonMapperException($"{e.GetRawText()} is not a whole number ({type.Name}) at {path}");
        return Convert.ChangeType(d, type, Invariant);
    }

    static object ReadReal(JsonElement e, Type type, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // Decimals are read directly because a detour through double would round long
                // digit strings.
                if (type == typeof(decimal) && e.TryGetDecimal(out var m)) return m;
                return Convert.ChangeType(e.GetDouble(), type, Invariant);
            case JsonValueKind.String:
                var text = e.GetString().Trim();
                if (type == typeof(decimal) && decimal.TryParse(text, NumberStyles.Float, Invariant, out var ms)) return ms;
                if (double.TryParse(text, NumberStyles.Float, Invariant, out var d)) return Convert.ChangeType(d, type, Invariant);
                break;
            case JsonValueKind.True: return Convert.ChangeType(1.0, type, Invariant);
            case JsonValueKind.False: return Convert.ChangeType(0.0, type, Invariant);
        }
        throw Mismatch(e, type, path);
    }

    static object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString().Trim(), true, out var named)) return named;
        // ToObject does not check that the number has a named member. This is the form
        // JsonValueWriter gives enums.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(type, n);
        throw Mismatch(e, type, path);
    }

    /// <summary>Values for fields of type object: text, long or double, bool, lists and string-keyed maps.</summary>
    static object ReadNatural(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number: return e.TryGetInt64(out var l) ? l : e.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Array:
                var list = new List<object>();
                foreach (var item in e.EnumerateArray()) list.Add(ReadNatural(item));
                return list;
            case JsonValueKind.Object:
                var map = new Dictionary<string, object>();
                foreach (var p in e.EnumerateObject()) map[p.Name] = ReadNatural(p.Value);
                return map;
            // A null nested in an array or object ends here, since this recursion does not pass
            // through Read.
            default: return null;
        }
    }

    static JsonMapperException Mismatch(JsonElement e, Type type, string path)
    {
        // Containers are shown only as "object" or "array", because their raw text could be a
        // whole document.
        var shown = e.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? e.ValueKind.ToString().ToLowerInvariant() : e.GetRawText();
        if (shown.Length > 60) shown = shown[..60] + "...";
        return new JsonMapperException($"cannot read {shown} as {Describe(type)} at {path}");
    }

    /// <summary>
    /// The type name without its arity mark, arguments filled in recursively: a list of int gives
    /// "List&lt;Int32&gt;".
    /// </summary>
    static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(Describe)) + ">";
    }
}
