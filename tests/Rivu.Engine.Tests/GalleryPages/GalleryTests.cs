/*
 * Drives the gallery without a window through UiFixture and judges it mainly by the draw calls its
 * recorder holds. A test builds the gallery, picks a page through GalleryPager, runs a few frames
 * and then looks at the recorded quads and texts. Other tests tap widgets by moving the fixture's
 * mouse, run an automation script through UIAutomationProbe, or ask that probe directly about
 * rectangles, labels and clickability. The last one reads single pixels back from a headless
 * screenshot.
 */
using System.Numerics;
using Rivu.Engine.GalleryPages;
using Rivu.Engine.Tests.UI;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.GalleryPages;

public class GalleryTests
{
    [Fact]
    public void EveryPageDrawsAndEverySpriteAppearsOnOne()
    {
        var f = new UiFixture(withRoot: false);
        var root = Gallery.Build(f.Engine, 0);
        var pager = root.GetComponent<GalleryPager>();
        // Gathered over all the pages, since a sprite need only turn up on one of them.
        var seen = new HashSet<string>();
        for (int p = 0; p < pager.pageCount; p++)
        {
            pager.Show(p);
            f.Frames(2);
            // A sprite's quads carry a texture named "sprite:" plus the sprite's name, so
            // "sprite:btn_sky_n" adds "btn_sky_n". Quads with no texture, no name or another kind
            // of name are passed over.
            foreach (var c in f.Recorder.Calls)
                if (c.Kind == RecordedKind.Quad && c.Texture?.name?.StartsWith("sprite:") == true) seen.Add(c.Texture.name["sprite:".Length..]);
            Assert.Contains(f.Recorder.Calls, c => c.Kind == RecordedKind.Text);
            f.Screenshot($"gallery-headless-{p}.png");
        }
        var missing = SpriteAtlas.Names.Where(n => !seen.Contains(n)).ToList();
        Assert.Empty(missing);
        // Together with the check above, this means the placeholder can't be listed in
        // SpriteAtlas.Names: a listed name has to be drawn somewhere, and this one must not be.
        Assert.DoesNotContain(SpriteAtlas.Placeholder, seen);
    }
}

public class GallerySizeTests
{
    /// <summary>
    /// The shapes run from 4:3 (1024x768) through 16:9 to about 2.37:1 (2560x1080), so a layout
    /// that only fits one aspect ratio fails on another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryPageStaysInsideWindowsOfManyShapes(int w, int h)
    {
        var f = new UiFixture(w, h, withRoot: false);
        var root = Gallery.Build(f.Engine, 0);
        var pager = root.GetComponent<GalleryPager>();
        for (int p = 0; p < pager.pageCount; p++)
        {
            pager.Show(p);
            f.Frames(2);
            // Quads under a clip are cut by it; everything else must lie inside the window.
            var screen = new ScissorRect(0, 0, w, h);
            foreach (var c in f.Recorder.Calls.Where(c => c.Kind == RecordedKind.Quad && c.Clip == screen))
            {
                // One pixel of slack on each side forgives edges that land a fraction outside: in
                // a window 1280 wide, x may run from -1 to 1281.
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
        var root = Gallery.Build(f.Engine, 0);
        var ui = root.GetComponent<UIRoot>();
        f.Frames(2);
        // The position is worked out at each call and not kept, so a tap goes to where the widget
        // lies in the current layout.
        Vector2 At(string name) => ui.WorldToScreen(Center(root.FindDeep(name)));
        // Press and release each get a frame of their own, so the UI sees the button go down and
        // then up as two steps.
        void TapAt(Vector2 px)
        {
            f.Engine.Input.MousePosition = px;
            f.Engine.Input.PressButton(0);
            f.Frame();
            f.Engine.Input.ReleaseButton(0);
            f.Frame();
        }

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

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their mean is the middle: (0, 0) and (100, 40)
    /// give (50, 20).
    /// </summary>
    static System.Numerics.Vector3 Center(GameObject g)
    {
        var w = g.GetComponent<UIWidget>();
        var c = w.worldCorners;
        return (c[0] + c[2]) / 2;
    }
}

public class UIAutomationProbeTests
{
    [Fact]
    public void AScriptClicksGalleryWidgetsByLabelThroughThePointer()
    {
        var f = new UiFixture(withRoot: false);
        var root = Gallery.Build(f.Engine, 0);
        var driver = new Rivu.Engine.Hosting.AutomationDriver("wait 0.1\nclick-label 시작하기\nwait 0.1\nquit 4", UIAutomationProbe.Instance);
        f.Host.AddFrameHook(driver);
        // Run returns the number given to quit, so 4 shows that the script got through to its last
        // line.
        Assert.Equal(4, f.Host.Run());
        Assert.Null(driver.Failure);
        // First throws when no label in the section holds the words, so a click without effect
        // fails here as well.
        Assert.Equal("시작하기를 눌렀어요", root.FindDeep("Section 버튼").GetComponentsInChildren<UILabel>().Select(l => l.text).First(t => t.Contains("눌렀어요")));
    }

    [Fact]
    public void ProbeRectanglesAreCutByClippingAndDisabledButtonsAreNotClickable()
    {
        var f = new UiFixture();
        var view = f.Add<UIPanel>("View");
        view.clipping = UIClipping.Clip;
        // The region is 200 by 200 around the centre, so it ends at x = 100. Half spans 50 to 150
        // and is cut in two there, while Gone starts at 350 and lies wholly outside.
        view.baseClipRegion = new Vector4(0, 0, 200, 200);
        var half = f.Sprite("Half", view.gameObject, 100, 0, 100, 50, "btn_sky_n");
        half.gameObject.AddComponent<BoxCollider>();
        var gone = f.Sprite("Gone", view.gameObject, 400, 0, 100, 50, "btn_sky_n");
        gone.gameObject.AddComponent<BoxCollider>();
        // Off has a collider like the others and sits outside the clipped view, so its disabled
        // button is what makes it unclickable.
        var off = f.Sprite("Off", f.Root, -300, 0, 100, 50, "btn_sky_n");
        off.gameObject.AddComponent<BoxCollider>();
        off.gameObject.AddComponent<UIButton>().isEnabled = false;
        var probe = UIAutomationProbe.Instance;
        Assert.True(probe.TryGetScreenRect(half.gameObject, out var r));
        // The UI's origin is at pixel (640, 360) and screen y runs downwards, so the left edge is
        // 640 + 50 and the top 360 - 25. Of the width of 100, the 50 inside the clip remain.
        Assert.Equal(new System.Drawing.RectangleF(640 + 50, 360 - 25, 50, 50), r);
        Assert.False(probe.TryGetScreenRect(gone.gameObject, out _));
        Assert.True(probe.IsClickable(half.gameObject));
        Assert.False(probe.IsClickable(off.gameObject));
        var label = f.Add<UILabel>("Caption", half.gameObject);
        label.text = "열기";
        Assert.Equal("열기", probe.GetLabelText(half.gameObject));
        // A bare container inside the UI is not a tap target, even with a label below it.
        var box = new GameObject("Box", f.Root);
        f.Add<UILabel>("Title", box).text = "제목";
        Assert.False(probe.IsClickable(box));
        // This object has no UI root above it. Unlike Box, it counts as clickable though it has
        // neither a collider nor a button.
        Assert.True(probe.IsClickable(new GameObject("Managers")));
    }
}

public class UIHeadlessScreenshotTests
{
    [Fact]
    public void AHeadlessHostWritesTheUiIntoItsScreenshots()
    {
        var f = new UiFixture(640, 360, withRoot: false);
        Gallery.Build(f.Engine, 2);
        f.Frames(2);
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var path = Path.Combine(folder, "headless-host-gallery.png");
        // With any earlier picture gone, reading the file back proves that this run wrote it.
        File.Delete(path);
        Assert.True(UIHeadlessScreenshot.Write(f.Engine, path));
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var px));
        Assert.Equal((640, 360), (w, h));
        // The header band is the pale lemon of the gallery; the body is the cream background.
        int header = (5 * w + 320) * 4, body = ((h - 3) * w + 3) * 4;
        // Pixels are four bytes each, row after row from the top. The header sample is x 320, y 5,
        // so it starts at byte (5 * 640 + 320) * 4 = 14080; the body sample is x 3, y 357.
        Assert.True(px[header] > 240 && px[header + 1] > 235 && px[header + 2] < 225, "header colour");
        Assert.Equal(new byte[] { 255, 248, 238 }, new[] { px[body], px[body + 1], px[body + 2] });
    }
}
