/*
 * Builds the whole gallery without a window, steps through its pages and gathers the names of the
 * sprites drawn, so a listed sprite that no page shows fails the test. Each page must also draw
 * some text.
 */
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI;

public class GalleryTests
{
    [Fact]
    public void EveryPageDrawsAndEverySpriteAppearsOnOne()
    {
        var f = new UiFixture(withRoot: false);
        var root = Gallery.Build(f.Engine, 0, UiFixture.FontFolder);
        var pager = root.GetComponent<GalleryPager>();
        var seen = new HashSet<string>();
        for (int p = 0; p < pager.pageCount; p++)
        {
            pager.Show(p);
            f.Frames(2);
            foreach (var c in f.Recorder.Calls)
                if (c.Kind == RecordedKind.Quad && c.Texture?.name?.StartsWith("sprite:") == true) seen.Add(c.Texture.name["sprite:".Length..]);
            Assert.Contains(f.Recorder.Calls, c => c.Kind == RecordedKind.Text);
            f.Screenshot($"gallery-headless-{p}.png");
        }
        // Compared only after the last page, since a sprite has to appear on just one.
        var missing = SpriteAtlas.Names.Where(n => !seen.Contains(n)).ToList();
        Assert.Empty(missing);
        Assert.DoesNotContain(SpriteAtlas.Placeholder, seen);
    }
}
