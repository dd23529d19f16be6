using System.Numerics;
using Rivu.App.UI.Content;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.App.Tests.UI.Content;

/// <summary>The top strip's round picture: a disc cut from the middle of the shown part, never stretched.</summary>
public class RoundPictureTests
{
    /// <summary>A wide picture in three stripes (red, green, blue) drawn 100 by 100 in the middle of a white window.</summary>
    static byte[] Draw(Vector4 uvRect)
    {
        var host = new HeadlessHost(400, 400);
        host.Engine.MakeCurrent();
        var recorder = new RecordingRenderer();
        UIContext.For(host.Engine).renderer = recorder;
        var root = new GameObject("UI Root");
        var ui = root.AddComponent<UIRoot>();
        ui.manualHeight = 400;
        var picture = new GameObject("Picture", root).AddComponent<RoundPicture>();
        picture.SetSize(100, 100);
        // Stripes thirty texels wide, so sampling between texels never mixes two of them at the points looked at.
        var stripes = new byte[90 * 30 * 4];
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 90; x++)
            {
                var i = (y * 90 + x) * 4;
                stripes[i + x / 30] = 255;
                stripes[i + 3] = 255;
            }
        picture.mainTexture = new Texture2D(90, 30, stripes);
        picture.uvRect = uvRect;
        host.Frame();
        return SoftwareCompositor.Composite(recorder, Color.white);
    }

    static (int r, int g, int b) At(byte[] px, int x, int y)
    {
        var i = (y * 400 + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [Fact]
    public void TheMiddleSquareOfAWidePictureFillsTheDiscAndTheSquaresCornersStayEmpty()
    {
        var px = Draw(new Vector4(0, 0, 1, 1));
        // The middle third of a 3:1 picture is its middle square: all green, even near the disc's left and right edges.
        Assert.Equal((0, 255, 0), At(px, 200, 200));
        Assert.Equal((0, 255, 0), At(px, 156, 200));
        Assert.Equal((0, 255, 0), At(px, 244, 200));
        // The corners of the widget's square lie outside the disc.
        foreach (var (x, y) in new[] { (154, 154), (246, 154), (154, 246), (246, 246) })
            Assert.Equal((255, 255, 255), At(px, x, y));
    }

    [Fact]
    public void OnlyTheShownPartOfThePictureIsUsed()
    {
        // The left half shown (45 by 30 texels): its middle square is texels 7.5 to 37.5, red up to 30, then green.
        var px = Draw(new Vector4(0, 0, 0.5f, 1));
        Assert.Equal((255, 0, 0), At(px, 165, 200));
        Assert.Equal((0, 255, 0), At(px, 235, 200));
    }
}
