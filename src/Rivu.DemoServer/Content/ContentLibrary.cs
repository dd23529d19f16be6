using System.Net;
using System.Text;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Caching;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Pictures;

namespace Rivu.DemoServer.Content;

/// <summary>The content files of the catalogue (and of any benchmark size), built on first request and kept as segments.</summary>
public sealed class ContentLibrary
{
    /// <summary>The largest benchmark file served; stays below the 4 GiB limit of plain ZIP headers.</summary>
    public const long MaxBenchBytes = 1L << 31;

    private readonly DemoCatalogue catalogue;
    private readonly PictureCache pictures;
    /// <summary>Bytes the built files may hold together (headers and small entries; the bulk is generated on read).</summary>
    public const long CacheBytes = 96L * 1024 * 1024;

    // The bound is for made-up benchmark sizes: an archive of 60,000 entries holds tens of megabytes of headers.
    private readonly BoundedCache<SegmentedFile> files = new(CacheBytes, f => f.HeldBytes);

    /// <summary>Bytes the built files hold now.</summary>
    public long HeldBytes => files.HeldBytes;

    public ContentLibrary(DemoCatalogue catalogue, PictureCache pictures)
    {
        this.catalogue = catalogue;
        this.pictures = pictures;
    }

    /// <summary>The file of the item at this server path ("/contents/..."), or null.</summary>
    public SegmentedFile ForPath(string filePath)
    {
        var item = catalogue.ItemByFilePath(filePath);
        if (item == null)
            return null;
        string key = $"{item.Id}/{item.Version}/{item.Megabytes}";
        return files.Get(key, _ => Build(item));
    }

    /// <summary>A benchmark file of any size: a movie, or an archive of <paramref name="entries"/> stored entries.</summary>
    public SegmentedFile Bench(long bytes, int entries, bool zip)
    {
        if (bytes < 4096 || bytes > MaxBenchBytes || entries < 1 || entries > 60_000)
            return null;
        string key = $"bench/{bytes}/{entries}/{zip}";
        return files.Get(key, _ =>
        {
            if (!zip)
                return MovieBuilder.Build(bytes, (ulong)bytes);
            var builder = new ZipBuilder().AddFolder("bench/");
            for (int i = 0; i < entries; i++)
                builder.AddFiller($"bench/part_{i:D5}.bin");
            // Too many entries for the size: there is no such file.
            return bytes < builder.MinimumLength ? null : builder.Build(bytes, (ulong)(bytes ^ entries));
        });
    }

    private SegmentedFile Build(DemoItem item)
    {
        ulong seed = (ulong)catalogue.Seed << 40 ^ (ulong)item.Id << 8 ^ (ulong)item.Version;
        if (item.IsMovie && item.Clip != null)
            return new SegmentedFile("video/mp4", new IFileSegment[] { new BytesSegment(Movies.DemoClips.Bytes(item.Clip)) });
        if (item.IsMovie)
            return MovieBuilder.Build(item.ByteLength, seed);

        var builder = new ZipBuilder();
        if (item.WithFolders)
            builder.AddFolder("images/").AddFolder("data/").AddFolder("data/levels/");
        builder.AddFile("index.html", Encoding.UTF8.GetBytes(Page(item)), deflate: true);
        builder.AddFile("images/icon.png", pictures.Get(item.Icon), deflate: false);
        builder.AddFile("images/star.png", StarPicture(), deflate: false);
        var friend = pictures.Get($"img/char/char_{item.LeafId}.png");
        if (friend != null)
            builder.AddFile("images/friend.png", friend, deflate: false);
        builder.AddFile("data/levels/level1.json",
            Encoding.UTF8.GetBytes(AnswerJson.Write(new { id = item.Id, title = item.Title, stars = 3 })), deflate: true);
        for (int i = 0; i < item.FillerEntries; i++)
            builder.AddFiller(item.FillerEntries == 1 ? "data/pack.bin" : $"data/pack_{i:D4}.bin");
        return builder.Build(item.ByteLength, seed);
    }

    private static string Page(DemoItem item)
    {
        string title = WebUtility.HtmlEncode(item.Title);
        return "<!DOCTYPE html>\n<html lang=\"ko\"><head><meta charset=\"utf-8\"><title>" + title + "</title>\n" +
            "<style>body{background:#fff6d8;font-family:sans-serif;text-align:center}h1{color:#6b4fa0}</style></head>\n" +
            "<body><h1>" + title + "</h1><img src=\"images/friend.png\" alt=\"\"><img src=\"images/icon.png\" alt=\"\"><p><img src=\"images/star.png\" alt=\"\"> 잘했어요!</p></body></html>\n";
    }

    private static byte[] starPicture;

    private static byte[] StarPicture()
    {
        if (starPicture != null)
            return starPicture;
        var c = new Canvas(64, 64);
        c.Fill(Shape.Star(32, 34, 28, 12).Grow(2), Palette.Sun.Darker(0.25f));
        c.Fill(Shape.Star(32, 34, 26, 11), Palette.Sun);
        return starPicture = c.ToPng();
    }
}
