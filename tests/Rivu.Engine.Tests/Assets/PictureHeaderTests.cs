/*
 * Checks that pictures which are too large or broken are refused. Size is tested with handmade
 * headers that declare any dimensions without carrying pixels, first against the header check
 * alone and then through the full decode with its memory measured. Damage is tested by cutting up
 * real files written by the image library.
 */
namespace Rivu.Engine.Tests.Assets;

public class PictureHeaderTests
{
    // A PNG signature and IHDR declaring this size, with no pixel data at all.
    static byte[] PngHeader(int w, int h)
    {
        // 8 bytes of signature and 25 of IHDR chunk. The CRC in the last four stays zero, and the
        // accepted cases show that the header check doesn't need it.
        var d = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(d, 0);
        // PNG numbers are big-endian: 8192 becomes 0, 0, 32, 0.
        d[16] = (byte)(w >> 24); d[17] = (byte)(w >> 16); d[18] = (byte)(w >> 8); d[19] = (byte)w;
        d[20] = (byte)(h >> 24); d[21] = (byte)(h >> 16); d[22] = (byte)(h >> 8); d[23] = (byte)h;
        d[24] = 8;
        d[25] = 6;
        return d;
    }

    /// <summary>
    /// Two limits apply together: no side above 8,192 and no more than 16,777,216 pixels. A zero
    /// side is refused as well.
    /// </summary>
    [Theory]
    [InlineData(8192, 2048, true)]    // exactly 16,777,216 pixels
    [InlineData(4096, 4096, true)]
    [InlineData(8193, 1, false)]      // too wide
    [InlineData(1, 8193, false)]      // too tall
    [InlineData(4097, 4096, false)]   // 16,781,312 pixels
    [InlineData(20000, 20000, false)]
    [InlineData(0, 10, false)]
    public void TheDeclaredSizeDecidesBeforeDecoding(int w, int h, bool acceptable)
    {
        Assert.Equal(acceptable, PictureHeader.IsAcceptable(PngHeader(w, h), out _));
    }

    [Fact]
    public void AHugeDeclaredPngIsRefusedWithoutItsMemory()
    {
        // 20,000 x 20,000 would be 1.6 GB of pixels.
        var data = PngHeader(20000, 20000).Concat(new byte[400_000]).ToArray();
        // Taken after the input is built, so its 400,000 bytes don't count, and for this thread
        // only, so tests running elsewhere don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(Texture2D.TryDecode(data, out _, out _, out var rgba));

        Assert.Null(rgba);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    [Fact]
    public void BrokenPicturesAreRefused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "images-header-" + Guid.NewGuid().ToString("N"));
        var jpg = File.ReadAllBytes(AssetFixtures.WritePicture(Path.Combine(folder, "a.jpg"), 16, 16, Raylib_cs.Color.Red));
        var png = File.ReadAllBytes(AssetFixtures.WritePicture(Path.Combine(folder, "a.png"), 16, 16, Raylib_cs.Color.Red));
        Directory.Delete(folder, true);
        // FF DA marks the start of the scan, so a cut there leaves the JPEG's headers whole but
        // without any picture data.
        var scanAt = IndexOf(jpg, 0xFF, 0xDA);
        var garbage = png[..8].Concat(Enumerable.Repeat((byte)0x5A, 200)).ToArray();

        // The whole file must decode first; otherwise the refusals below could come from the file
        // and not from the damage.
        Assert.True(Texture2D.TryDecode(jpg, out var jw, out _, out _));
        Assert.Equal(16, jw);
        Assert.False(Texture2D.TryDecode(jpg[..scanAt], out _, out _, out _), "a JPEG cut before its scan");
        Assert.False(Texture2D.TryDecode(garbage, out _, out _, out _), "a PNG signature and garbage");
        Assert.False(Texture2D.TryDecode(png[..(png.Length / 2)], out _, out _, out _), "half a PNG");
    }

    static int IndexOf(byte[] d, byte a, byte b)
    {
        for (int i = 0; i + 1 < d.Length; i++) if (d[i] == a && d[i + 1] == b) return i;
        throw new InvalidOperationException("marker not found");
    }
}
