using Raylib_cs;

namespace Rivu.Engine.Assets;

/// <summary>
/// Sound data (WAV, OGG or MP3) from a file or from downloaded bytes. The clip only holds the data;
/// each audio source that plays it opens its own stream, so two sources can play one clip.
/// </summary>
public sealed class AudioClip
{
    public string name = "";
    /// <summary>The file the clip streams from, or null for a clip made from bytes.</summary>
    public string FilePath { get; }
    /// <summary>The encoded bytes of a clip made from data, or null for a file clip.</summary>
    public byte[] Data { get; }
    /// <summary>".wav", ".ogg" or ".mp3".</summary>
    public string FileType { get; }

    float lengthSeconds = -1;

    AudioClip(string filePath, byte[] data, string type, string name)
    {
        FilePath = filePath;
        Data = data;
        FileType = type;
        this.name = name ?? "";
    }

    /// <summary>Length in seconds (decoded on first use); 0 when the data cannot be decoded.</summary>
    public float length
    {
        get
        {
            if (lengthSeconds < 0) lengthSeconds = MeasureLength();
            return lengthSeconds;
        }
    }

    public static AudioClip FromFile(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.Error("audio file missing: " + path);
            return null;
        }
        byte[] head = new byte[12];
        try
        {
            using var f = File.OpenRead(path);
            f.ReadExactly(head, 0, (int)Math.Min(head.Length, f.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"audio file unreadable: {path}: {e.Message}");
            return null;
        }
        var type = Sniff(head) ?? TypeFromName(path);
        if (type == null)
        {
            EngineLog.Error("not a WAV, OGG or MP3 file: " + path);
            return null;
        }
        return new AudioClip(Path.GetFullPath(path), null, type, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>A clip from downloaded data; the kind comes from the bytes, else from the address's extension.</summary>
    public static AudioClip FromBytes(byte[] data, string nameOrUrl = "")
    {
        var type = Sniff(data) ?? TypeFromName(nameOrUrl);
        if (data == null || data.Length == 0 || type == null)
        {
            EngineLog.Error("not WAV, OGG or MP3 data: " + nameOrUrl);
            return null;
        }
        var clipName = nameOrUrl ?? "";
        var q = clipName.IndexOfAny(new[] { '?', '#' });
        if (q >= 0) clipName = clipName[..q];
        return new AudioClip(null, data, type, Path.GetFileNameWithoutExtension(clipName));
    }

    internal static string Sniff(byte[] d)
    {
        if (d == null || d.Length < 4) return null;
        if (d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F') return ".wav";
        if (d[0] == 'O' && d[1] == 'g' && d[2] == 'g' && d[3] == 'S') return ".ogg";
        if (d[0] == 'I' && d[1] == 'D' && d[2] == '3') return ".mp3";
        if (d[0] == 0xFF && (d[1] & 0xE0) == 0xE0) return ".mp3";
        return null;
    }

    static string TypeFromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var q = name.IndexOfAny(new[] { '?', '#' });
        if (q >= 0) name = name[..q];
        var ext = Path.GetExtension(name).ToLowerInvariant();
        return ext is ".wav" or ".ogg" or ".mp3" ? ext : null;
    }

    internal byte[] ReadAll() => Data ?? File.ReadAllBytes(FilePath);

    float MeasureLength()
    {
        try
        {
            RaylibSetup.Quiet();
            var wave = Raylib.LoadWaveFromMemory(FileType, ReadAll());
            try
            {
                if (wave.SampleRate == 0) return 0;
                return (float)wave.SampleCount / wave.SampleRate;
            }
            finally { Raylib.UnloadWave(wave); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"audio {name}: {e.Message}");
            return 0;
        }
    }

    public override string ToString() => $"AudioClip {name} ({FileType}, {(FilePath != null ? "file" : Data.Length + " bytes")})";
}
