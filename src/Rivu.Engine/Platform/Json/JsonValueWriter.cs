/*
 * Write turns one value into JSON by its runtime type: simple values go straight to the
 * Utf8JsonWriter, and containers go to WriteMap, WriteArray or WriteRecord. Those three call Write
 * for each value they hold with the depth raised by one, which is what bounds the recursion. The
 * output goes to the caller's writer as the walk proceeds, so an exception leaves the JSON written
 * so far incomplete.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Rivu.Engine.Platform.Json;

/// <summary>Writes an object graph as JSON: records member by member in declaration order.</summary>
internal static class JsonValueWriter
{
    const int MaxDepth = 64;

    public static void Write(Utf8JsonWriter w, object value, int depth)
    {
        // Depth 64 is still written and 65 is refused. Without the limit, an object that refers
        // back to itself would recurse until the stack overflows, which .NET cannot catch.
        if (depth > MaxDepth) throw new JsonMapperException($"nested deeper than {MaxDepth} levels (a reference cycle?) at {value.GetType().Name}");
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            // Must stay above the IEnumerable case, since a string is also a sequence of chars and
            // would come out as an array.
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case char c:
                w.WriteStringValue(c.ToString());
                return;
            case Enum en:
                // Enums are written by value, not by name; JsonValueReader.ReadEnum takes the
                // number back.
                w.WriteNumberValue(Convert.ToInt64(en, CultureInfo.InvariantCulture));
                return;
            case int i:
                w.WriteNumberValue(i);
                return;
            case long l:
                w.WriteNumberValue(l);
                return;
            case short sh:
                w.WriteNumberValue(sh);
                return;
            case byte by:
                w.WriteNumberValue(by);
                return;
            case sbyte sb:
                w.WriteNumberValue(sb);
                return;
            case ushort us:
                w.WriteNumberValue(us);
                return;
            case uint ui:
                w.WriteNumberValue(ui);
                return;
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
            case float f:
                // JSON has no NaN or infinity.
                if (!float.IsFinite(f)) throw new JsonMapperException($"{f} has no JSON form");
                w.WriteNumberValue(f);
                return;
            case double d:
                if (!double.IsFinite(d)) throw new JsonMapperException($"{d} has no JSON form");
                w.WriteNumberValue(d);
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case DateTime dt:
                w.WriteStringValue(dt);
                return;
            case JsonElement je:
                je.WriteTo(w);
                return;
            // Must come before IEnumerable, which dictionaries implement too.
            case IDictionary map:
                WriteMap(w, map, depth);
                return;
            case IEnumerable items:
                WriteArray(w, items, depth);
                return;
        }
        WriteRecord(w, value, depth);
    }

    static void WriteMap(Utf8JsonWriter w, IDictionary map, int depth)
    {
        w.WriteStartObject();
        // Enumerating through IDictionary yields DictionaryEntry; a typed dictionary's own
        // enumerator yields KeyValuePair, and this cast would fail.
        foreach (DictionaryEntry entry in map)
        {
            // The invariant culture writes a 1.5 key as "1.5" on every machine, matching how
            // ReadDictionary parses it.
            w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            Write(w, entry.Value, depth + 1);
        }
        w.WriteEndObject();
    }

    static void WriteArray(Utf8JsonWriter w, IEnumerable items, int depth)
    {
        w.WriteStartArray();
        foreach (var item in items) Write(w, item, depth + 1);
        w.WriteEndArray();
    }

    static void WriteRecord(Utf8JsonWriter w, object value, int depth)
    {
        var map = JsonRecordMap.For(value.GetType());
        w.WriteStartObject();
        foreach (var member in map.Members)
        {
            // Readable members that cannot be set are still written; ReadRecord ignores them on
            // the way back.
            if (!member.CanRead) continue;
            w.WritePropertyName(member.Name);
            Write(w, member.Get(value), depth + 1);
        }
        w.WriteEndObject();
    }
}
