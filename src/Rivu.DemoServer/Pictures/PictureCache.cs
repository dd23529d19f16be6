using System.Collections.Concurrent;

namespace Rivu.DemoServer.Pictures;

/// <summary>Generated pictures by path; each is drawn once (they are small).</summary>
public sealed class PictureCache
{
    private readonly PictureFactory factory;
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> pictures = new();

    public PictureCache(PictureFactory factory) => this.factory = factory;

    public byte[] Get(string path) => pictures.GetOrAdd(path, p => new Lazy<byte[]>(() => factory.Render(p))).Value;
}
