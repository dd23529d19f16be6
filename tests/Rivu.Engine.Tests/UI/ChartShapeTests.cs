/*
 * Draws a line or a polygon into a recording renderer and checks both the recorded quads and the
 * pixels composited from them. Quads without a texture are the solid inside and textured ones the
 * soft edge, which is how the tests tell them apart. Widget points count from the middle of the
 * screen with y up, so (x, y) lands on pixel (640 + x, 360 - y).
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI;

/// <summary>The line and polygon widgets a chart is drawn with: where they land and how their edges look.</summary>
public class ChartShapeTests
{
    static readonly Color Red = new(1, 0, 0, 1);

    static (UiFixture f, GameObject layer) World()
    {
        var f = new UiFixture(1280, 720);
        var layer = new GameObject("Chart", f.Root);
        layer.AddComponent<UIPanel>();
        return (f, layer);
    }

    static byte[] Pixels(UiFixture f) => SoftwareCompositor.Composite(f.Recorder, Color.white);

    static (byte r, byte g, byte b) At(byte[] px, int x, int y)
    {
        // Four bytes a pixel in rows of 1280, which must match the width World gives the fixture.
        int i = (y * 1280 + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [Fact]
    public void ALineCoversItsPointsAndThicknessWithASoftEdge()
    {
        var (f, layer) = World();
        var line = new GameObject("Line", layer).AddComponent<UILine>();
        line.SetPoints(new Vector3(-50, 10, 0), new Vector3(50, 10, -1));
        line.thickness = 6;
        line.color = Red;
        f.Frame();

        var solid = f.Recorder.Calls.Single(c => c.Kind == RecordedKind.Quad && c.Texture == null);
        // Half the thickness past each end, half of it on each side; y down on the screen.
        Assert.Equal(640 - 53, solid.Quad.MinX, 2);
        Assert.Equal(640 + 53, solid.Quad.MaxX, 2);
        Assert.Equal(360 - 10 - 3, solid.Quad.MinY, 2);
        Assert.Equal(360 - 10 + 3, solid.Quad.MaxY, 2);
        // One feather strip for each side of the solid rectangle.
        Assert.Equal(4, f.Recorder.Calls.Count(c => c.Kind == RecordedKind.Quad && c.Texture != null));

        var px = Pixels(f);
        // The solid band covers rows 347 to 353: row 350 lies inside it, row 346 is the feather
        // just above it, and row 345 is already background.
        Assert.Equal((255, 0, 0), At(px, 640, 350));
        Assert.Equal((255, 255, 255), At(px, 640, 345));
        var edge = At(px, 640, 346);
        Assert.True(edge.g is > 0 and < 255, $"the edge pixel blends: {edge}");
        Assert.Equal(-1, line.to.Z);
    }

    [Fact]
    public void ALineOfNoLengthDrawsNothing()
    {
        var (f, layer) = World();
        var line = new GameObject("Line", layer).AddComponent<UILine>();
        // Both points coincide, so the line has no direction to spread its thickness along, and
        // not even a feather strip may be recorded.
        line.SetPoints(new Vector3(5, 5, 0), new Vector3(5, 5, 0));
        f.Frame();
        Assert.DoesNotContain(f.Recorder.Calls, c => c.Kind == RecordedKind.Quad);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void AConvexPolygonFillsItsInsideInEitherWinding(int corners)
    {
        var (f, layer) = World();
        var poly = new GameObject("Poly", layer).AddComponent<UIPolygon>();
        // The points start at the top, (0, 100), and run clockwise. Reversing them for six corners
        // covers the other winding.
        var pts = Enumerable.Range(0, corners).Select(i => new Vector2(100 * MathF.Sin(i * MathF.Tau / corners), 100 * MathF.Cos(i * MathF.Tau / corners)));
        poly.SetPoints(corners == 4 ? pts : pts.Reverse());
        poly.color = Red;
        f.Frame();

        // A convex outline splits into two fewer pieces than it has corners: two for the diamond,
        // four for the hexagon.
        Assert.Equal(corners - 2, f.Recorder.Calls.Count(c => c.Kind == RecordedKind.Quad && c.Texture == null));
        var px = Pixels(f);
        Assert.Equal((255, 0, 0), At(px, 640, 360));
        // In the diamond a point is inside while |x| + |y| is below 100: (40, 40) gives 80, and
        // (95, 95) gives 190.
        Assert.Equal((255, 0, 0), At(px, 640 + 40, 360 - 40));
        Assert.Equal((255, 255, 255), At(px, 640 + 95, 360 - 95));
        // The feather strips lie outside the outline, never over the inside.
        Assert.Equal((255, 255, 255), At(px, 640, 360 - 103));
    }

    [Fact]
    public void FewerThanThreePointsDrawNothing()
    {
        var (f, layer) = World();
        var poly = new GameObject("Poly", layer).AddComponent<UIPolygon>();
        poly.SetPoints(new[] { new Vector2(0, 0), new Vector2(50, 50) });
        f.Frame();
        Assert.DoesNotContain(f.Recorder.Calls, c => c.Kind == RecordedKind.Quad);
    }
}
