namespace Com.Qorvik.ImageLoader.Model;

/// <summary>One cached picture file. Property order is the element order of the index file.</summary>
public sealed class ImageInfo
{
    public int Size { get; set; }
    public string Key { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>The picture's URL.</summary>
    public string Name { get; set; }
    /// <summary>In UTC, so a clock-zone or summer-time change cannot reorder the cache.</summary>
    public DateTime Created { get; set; }
}
