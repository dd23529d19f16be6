using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rivu.Engine.Platform;

/// <summary>
/// Stored settings: 32-bit integers, 32-bit floats and strings by key. A missing key, or a key
/// holding another kind, reads as the caller's default. Every change is written to
/// "prefs.json" in the data folder through a temporary file and a rename, so a crash never
/// leaves a half-written file.
/// </summary>
public static class PlayerPrefs
{
    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind kind, int i, float f, string s);

    static readonly object gate = new();
    static Dictionary<string, Entry> values;
    static string loadedFrom;

    public const string FileName = "prefs.json";
    static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Forgets the in-memory copy; the next access reads the file of the current data folder.</summary>
    public static void Reload()
    {
        lock (gate)
        {
            values = null;
            loadedFrom = null;
        }
    }

    static Dictionary<string, Entry> Values
    {
        get
        {
            var path = FilePath;
            if (values != null && loadedFrom == path) return values;
            values = Load(path);
            loadedFrom = path;
            return values;
        }
    }

    static Dictionary<string, Entry> Load(string path)
    {
        var result = new Dictionary<string, Entry>();
        if (!File.Exists(path)) return result;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new FormatException("not a JSON object");
            foreach (var (key, node) in root)
            {
                if (!TryReadEntry(node, out var entry)) throw new FormatException("bad entry " + key);
                result[key] = entry;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("stored settings unreadable, starting from defaults: " + e.Message);
            // Kept aside for a look later; the next change writes a fresh file.
            try { File.Copy(path, path + ".broken", overwrite: true); } catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { }
            return new Dictionary<string, Entry>();
        }
        return result;
    }

    static bool TryReadEntry(JsonNode node, out Entry entry)
    {
        entry = default;
        if (node is not JsonObject o || o["k"] is not JsonValue k || !k.TryGetValue<string>(out var kind)) return false;
        var v = o["v"] as JsonValue;
        if (v == null) return false;
        switch (kind)
        {
            case "i" when v.TryGetValue<int>(out var i):
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case "f" when v.TryGetValue<float>(out var f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            // Non-finite floats are kept as text, JSON has no number for them.
            case "f" when v.TryGetValue<string>(out var text) && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var nf):
                entry = new Entry(Kind.Float, 0, nf, null);
                return true;
            case "s" when v.TryGetValue<string>(out var str):
                entry = new Entry(Kind.String, 0, 0, str);
                return true;
        }
        return false;
    }

    static void Save_()
    {
        var root = new JsonObject();
        foreach (var (key, e) in values)
        {
            root[key] = e.kind switch
            {
                Kind.Int => new JsonObject { ["k"] = "i", ["v"] = e.i },
                Kind.Float when !float.IsFinite(e.f) => new JsonObject { ["k"] = "f", ["v"] = e.f.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                Kind.Float => new JsonObject { ["k"] = "f", ["v"] = e.f },
                _ => new JsonObject { ["k"] = "s", ["v"] = e.s },
            };
        }
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            using (var f = new FileStream(tmp, OwnerOnly.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
            {
                f.Write(bytes);
                // On disk before the rename, so a power cut leaves the old file or the new one, never an empty one.
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("stored settings not saved: " + ex.Message);
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static void Set(string key, Entry e)
    {
        lock (gate)
        {
            var v = Values;
            if (v.TryGetValue(key, out var old) && old == e) return;
            v[key] = e;
            Save_();
        }
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return Values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) return Values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s : defaultValue;
    }

    public static bool HasKey(string key) { lock (gate) return Values.ContainsKey(key); }

    public static void DeleteKey(string key)
    {
        lock (gate) { if (Values.Remove(key)) Save_(); }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            Values.Clear();
            Save_();
        }
    }

    /// <summary>Changes are already on disk; kept for callers that ask for it.</summary>
    public static void Save() { }
}
