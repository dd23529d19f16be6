using System.Xml.Serialization;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>A container written to and read from an XML file.</summary>
public static class XmlFileSerializer<T> where T : class
{
    static readonly XmlSerializer serializer = new(typeof(T));

    /// <summary>None when the file is absent; errors propagate.</summary>
    public static T LoadContainer(string path)
    {
        if (!File.Exists(path)) return null;
        using var stream = File.OpenRead(path);
        return (T)serializer.Deserialize(stream);
    }

    /// <summary>Creates or overwrites the file; errors propagate.</summary>
    public static void SaveContainer(T obj, string savePath)
    {
        using var stream = new FileStream(savePath, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        serializer.Serialize(stream, obj);
    }
}
