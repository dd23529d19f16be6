using System.Numerics;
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
        var missing = SpriteAtlas.Names.Where(n => !seen.Contains(n)).ToList();
        Assert.Empty(missing);
        Assert.DoesNotContain(SpriteAtlas.Placeholder, seen);
    }
}

public class GallerySizeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryPageStaysInsideWindowsOfManyShapes(int w, int h)
    {
        var f = new UiFixture(w, h, withRoot: false);
        var root = Gallery.Build(f.Engine, 0, UiFixture.FontFolder);
        var pager = root.GetComponent<GalleryPager>();
        for (int p = 0; p < pager.pageCount; p++)
        {
            pager.Show(p);
            f.Frames(2);
            // Quads under a clip are cut by it; everything else must lie inside the window.
            var screen = new ScissorRect(0, 0, w, h);
            foreach (var c in f.Recorder.Calls.Where(c => c.Kind == RecordedKind.Quad && c.Clip == screen))
            {
                Assert.InRange(c.Quad.MinX, -1, w + 1);
                Assert.True(c.Quad.MaxX <= w + 1, $"page {p}: {c.Texture?.name} reaches x {c.Quad.MaxX}");
                Assert.InRange(c.Quad.MinY, -1, h + 1);
                Assert.InRange(c.Quad.MaxY, -1, h + 1);
            }
            if (p == 0) f.Screenshot($"gallery-headless-{w}x{h}.png");
        }
    }
}

public class GalleryInteractionTests
{
    [Fact]
    public void GalleryWidgetsAnswerTapsAndTheDropDownOpensOverThePage()
    {
        var f = new UiFixture(withRoot: false);
        var root = Gallery.Build(f.Engine, 0, UiFixture.FontFolder);
        var ui = root.GetComponent<UIRoot>();
        f.Frames(2);
        Vector2 At(string name) => ui.WorldToScreen(Center(root.FindDeep(name)));
        void TapAt(Vector2 px) { f.Engine.Input.MousePosition = px; f.Engine.Input.PressButton(0); f.Frame(); f.Engine.Input.ReleaseButton(0); f.Frame(); }

        TapAt(At("Start"));
        Assert.Contains(f.Recorder.Texts, t => t.Text == "시작하기를 눌렀어요");
        TapAt(At("Fruit"));
        var list = root.FindDeep("Fruit").GetComponent<UIPopupList>();
        Assert.True(list.isOpen);
        f.Frame();
        f.Screenshot("gallery-dropdown-open.png");
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "screenshots", "dropdown-dump.txt"), f.Recorder.Dump());
        TapAt(At("Item 2"));
        Assert.Equal("포도", list.value);
        Assert.Contains(f.Recorder.Texts, t => t.Text == "고른 과일: 포도");
        // The arrows turn the page.
        TapAt(At("Next"));
        Assert.Equal(1, root.GetComponent<GalleryPager>().page);
    }

    static System.Numerics.Vector3 Center(GameObject g)
    {
        var w = g.GetComponent<UIWidget>();
        var c = w.worldCorners;
        return (c[0] + c[2]) / 2;
    }
}
