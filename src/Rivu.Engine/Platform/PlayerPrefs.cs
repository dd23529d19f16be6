using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rivu.Engine;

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
    public static void Reload() { lock (gate) { values = null; loadedFrom = null; } }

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
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (root == null) return result;
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o) continue;
                var kind = (string)o["k"];
                var v = o["v"];
                switch (kind)
                {
                    case "i": result[key] = new Entry(Kind.Int, (int)v, 0, null); break;
                    case "f": result[key] = new Entry(Kind.Float, 0, (float)v, null); break;
                    case "s": result[key] = new Entry(Kind.String, 0, 0, (string)v); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            EngineLog.Error("stored settings unreadable, starting from defaults: " + e.Message);
            try { File.Copy(path, path + ".broken", overwrite: true); } catch (IOException) { }
        }
        return result;
    }

    static void Save_()
    {
        var root = new JsonObject();
        foreach (var (key, e) in values)
        {
            root[key] = e.kind switch
            {
                Kind.Int => new JsonObject { ["k"] = "i", ["v"] = e.i },
                Kind.Float => new JsonObject { ["k"] = "f", ["v"] = e.f },
                _ => new JsonObject { ["k"] = "s", ["v"] = e.s },
            };
        }
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("stored settings not saved: " + ex.Message);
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
        lock (gate) { Values.Clear(); Save_(); }
    }

    /// <summary>Changes are already on disk; kept for callers that ask for it.</summary>
    public static void Save() { }
}
