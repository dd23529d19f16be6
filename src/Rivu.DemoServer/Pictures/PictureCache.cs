using Rivu.DemoServer.Caching;

namespace Rivu.DemoServer.Pictures;

/// <summary>Generated pictures by path, each drawn once; bounded because a large catalogue has thousands of icons.</summary>
public sealed class PictureCache
{
    public const int Capacity = 2048;
    private readonly PictureFactory factory;
    private readonly BoundedCache<byte[]> pictures = new(Capacity);

    public PictureCache(PictureFactory factory) => this.factory = factory;

    public int Count => pictures.Count;

    public byte[] Get(string path) => pictures.Get(path, factory.Render);
}
