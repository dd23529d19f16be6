using Rivu.DemoServer.Caching;

namespace Rivu.DemoServer.Pictures;

/// <summary>Generated pictures by path, each drawn once; bounded because a large catalogue has thousands of icons.</summary>
public sealed class PictureCache
{
    /// <summary>Bytes of encoded pictures kept; a large catalogue has thousands of icons.</summary>
    public const long CapacityBytes = 64L * 1024 * 1024;
    private readonly PictureFactory factory;
    private readonly BoundedCache<byte[]> pictures = new(CapacityBytes, png => png.Length);

    public PictureCache(PictureFactory factory) => this.factory = factory;

    public int Count => pictures.Count;

    public byte[] Get(string path) => pictures.Get(path, factory.Render);
}
