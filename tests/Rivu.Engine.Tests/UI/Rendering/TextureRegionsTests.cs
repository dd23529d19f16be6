/*
 * Checks when changes to a texture can go to its uploaded copy as one rectangle. The tests mark
 * changes with TextureRegions.Apply, note a whole upload with Uploaded, keep page.Version as the
 * version last sent, and ask TryTake for the difference.
 */
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI.Rendering;

public class TextureRegionsTests
{
    [Fact]
    public void AfterAWholeUploadOnlyTheNewGlyphsGoAgain()
    {
        var page = new Texture2D(1024, 1024);
        TextureRegions.Apply(page, 2, 2, 20, 30);
        TextureRegions.Uploaded(page);
        int sent = page.Version;
        TextureRegions.Apply(page, 30, 2, 10, 12);
        TextureRegions.Apply(page, 2, 40, 8, 8);
        Assert.True(TextureRegions.TryTake(page, sent, out var rect));
        // Covers both marks: x runs from 2 to 40 and y from 2 to 48, which gives 38 by 46.
        Assert.Equal(new ScissorRect(2, 2, 38, 46), rect);
        sent = page.Version;
        // Taken once: the next change starts a new rectangle.
        TextureRegions.Apply(page, 100, 200, 5, 6);
        Assert.True(TextureRegions.TryTake(page, sent, out rect));
        Assert.Equal(new ScissorRect(100, 200, 5, 6), rect);
    }

    [Fact]
    public void AChangeNotMarkedMeansTheWholeTexture()
    {
        var page = new Texture2D(64, 64);
        TextureRegions.Apply(page, 0, 0, 4, 4);
        TextureRegions.Uploaded(page);
        int sent = page.Version;
        // This change names no rectangle, so the mark after it cannot stand for everything since
        // the upload.
        page.Apply();
        TextureRegions.Apply(page, 10, 10, 4, 4);
        Assert.False(TextureRegions.TryTake(page, sent, out _));
    }

    [Fact]
    public void ACopyOlderThanTheMarksIsSentWhole()
    {
        var page = new Texture2D(64, 64);
        int old = page.Version;
        TextureRegions.Apply(page, 0, 0, 4, 4);
        TextureRegions.Uploaded(page);
        TextureRegions.Apply(page, 8, 8, 4, 4);
        Assert.False(TextureRegions.TryTake(page, old, out _));
    }
}
