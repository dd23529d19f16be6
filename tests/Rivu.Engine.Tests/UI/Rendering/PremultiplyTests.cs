/*
 * Checks RaylibRenderer.Premultiply against a plain reference that works out each channel by
 * itself. One test puts a single varying pixel among opaque ones, the other goes through each
 * pairing of alpha and channel value; both also check the returned flag, which tells whether the
 * whole picture was opaque.
 */
using Rivu.Engine.UI.Rendering;
using Xunit;

namespace Rivu.Engine.Tests.UI.Rendering;

public class PremultiplyTests
{
    static byte[] Reference(byte[] src)
    {
        var pm = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            // Integer division drops the fraction: 200 at alpha 128 gives 25600 / 255 = 100.
            pm[i] = (byte)(src[i] * a / 255);
            pm[i + 1] = (byte)(src[i + 1] * a / 255);
            pm[i + 2] = (byte)(src[i + 2] * a / 255);
            pm[i + 3] = (byte)a;
        }
        return pm;
    }

    [Theory]
    // r, g, b, a of one pixel placed after some opaque pixels and before others
    [InlineData(200, 100, 50, 128)]
    [InlineData(255, 255, 255, 0)]
    [InlineData(255, 255, 255, 1)]
    [InlineData(17, 250, 3, 254)]
    [InlineData(255, 0, 255, 255)]
    public void MatchesThePerChannelRule(byte r, byte g, byte b, byte a)
    {
        var src = new byte[4 * 7];
        for (int i = 0; i < 7; i++)
        {
            src[i * 4] = (byte)(i * 30);
            src[i * 4 + 1] = 9;
            src[i * 4 + 2] = 200;
            src[i * 4 + 3] = 255;
        }
        // Byte 12 starts the fourth of the seven pixels, so there are three opaque ones on either
        // side.
        src[12] = r;
        src[13] = g;
        src[14] = b;
        src[15] = a;
        var dst = new byte[src.Length + 8];
        bool opaque = RaylibRenderer.Premultiply(src, dst);
        Assert.Equal(a == 255, opaque);
        // For an opaque picture the source is already its own premultiplied form, so dst is not
        // looked at; otherwise its eight spare bytes are left out.
        Assert.Equal(Reference(src), opaque ? src : dst[..src.Length]);
    }

    [Fact]
    public void EveryAlphaAndChannelValueMatches()
    {
        var src = new byte[256 * 256 * 4];
        for (int a = 0; a < 256; a++)
            for (int c = 0; c < 256; c++)
            {
                int i = (a * 256 + c) * 4;
                src[i] = (byte)c;
                src[i + 1] = (byte)(255 - c);
                src[i + 2] = (byte)(c ^ 0x5A);
                src[i + 3] = (byte)a;
            }
        var dst = new byte[src.Length];
        Assert.False(RaylibRenderer.Premultiply(src, dst));
        Assert.Equal(Reference(src), dst);
    }
}
