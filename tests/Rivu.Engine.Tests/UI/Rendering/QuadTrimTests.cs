/*
 * Checks how the clear margin round a picture's ink is cut off a quad. InkWindow turns ink bounds
 * in texels into a window of texture coordinates, and Trim shrinks an upright quad to such a
 * window, moving corners and coordinates together.
 */
using System.Numerics;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI.Rendering;

public class QuadTrimTests
{
    static Quad Rect(float x0, float y0, float x1, float y1, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1) => new()
    {
        p0 = new(x0, y0),
        p1 = new(x1, y0),
        p2 = new(x1, y1),
        p3 = new(x0, y1),
        uv0 = new(u0, v0),
        uv1 = new(u1, v0),
        uv2 = new(u1, v1),
        uv3 = new(u0, v1),
    };

    [Fact]
    public void TheWindowKeepsATexelOfClearRoundTheInk()
    {
        // A 10 x 20 picture with ink in columns 3..6 and rows 0..19.
        var (u0, v0, u1, v1) = QuadTrim.InkWindow(10, 20, 3, 0, 7, 20);
        // Columns 3 and 7 widen to 2 and 8 of 10, rows 0 and 20 to -1 and 21 of 20; the result may
        // leave 0..1.
        Assert.Equal((0.2f, -0.05f, 0.8f, 1.05f), (u0, v0, u1, v1));
    }

    /// <summary>
    /// In the third case 0.5 of texture spans 50 pixels, so the cut at 0.8 falls at 10 + 50 * 0.3 /
    /// 0.5 = 40. The last lies wholly outside the window and shrinks to no width.
    /// </summary>
    public static TheoryData<string, Quad, Quad> Cases => new()
    {
        // what, the quad, trimmed to the window u 0.2..0.8, v -0.05..1.05
        { "stretched 100 wide", Rect(0, 0, 100, 50), Rect(20, 0, 80, 50, 0.2f, 0, 0.8f, 1) },
        { "mirrored", Rect(0, 0, 100, 50, u0: 1, u1: 0), Rect(20, 0, 80, 50, 0.8f, 0, 0.2f, 1) },
        { "a slice from 0.5 to 1", Rect(10, 0, 60, 50, u0: 0.5f), Rect(10, 0, 40, 50, 0.5f, 0, 0.8f, 1) },
        { "a slice of clear only", Rect(10, 0, 20, 50, u0: 0.9f), Rect(10, 0, 10, 50, 0.9f, 0, 0.9f, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUprightQuadLosesOnlyItsClearPart(string what, Quad quad, Quad expected)
    {
        Assert.True(QuadTrim.Trim(ref quad, 0.2f, -0.05f, 0.8f, 1.05f), what);
        foreach (var (want, got) in new[] { (expected.p0, quad.p0), (expected.p2, quad.p2), (expected.uv0, quad.uv0), (expected.uv2, quad.uv2) })
            Assert.True(Vector2.Distance(want, got) < 1e-4f, $"{what}: {got} where {want} was due");
    }

    [Fact]
    public void ATurnedQuadIsLeftWhole()
    {
        var q = Rect(0, 0, 100, 50);
        q.p1 = new Vector2(100, 10);
        var before = q;
        // False tells the caller that nothing was trimmed.
        Assert.False(QuadTrim.Trim(ref q, 0.2f, 0, 0.8f, 1));
        Assert.Equal(before.p1, q.p1);
        Assert.Equal(before.uv1, q.uv1);
    }
}
