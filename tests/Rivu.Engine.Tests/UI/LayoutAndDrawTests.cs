/*
 * Builds small widget trees, runs a frame without a window and checks the layout and the draw
 * calls the recorder holds. Sizes and positions on widgets are design units from the middle of the
 * screen with y up; recorded quads and text are in screen pixels with y down. A test that changes
 * a widget runs another frame before it reads the recording again, since that holds the latest
 * frame. Sprites are found there by texture name and labels by their text.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.Tests.UI;

public class LayoutAndDrawTests
{
    [Theory]
    [InlineData(1280, 720, 1280)]
    [InlineData(960, 720, 960)]
    [InlineData(1920, 1080, 1280)]
    [InlineData(800, 600, 960)]
    public void RootKeepsTheDesignHeightAndAnchorsFollowAResize(int startW, int startH, int expectedDesignWidth)
    {
        // The cases all begin at 1280 x 720; startW and startH are the size the window is given
        // later, so the anchors have to follow the change.
        var f = new UiFixture(1280, 720);
        // A bar along the top edge, 20 in from both sides, and a badge in the top right corner.
        var bar = f.Sprite("Bar", f.Root, 0, 0, 10, 60);
        // An anchor takes a target, a place across it from 0 to 1, and an offset in design units.
        // With 20 in from 0 and 20 back from 1, the bar is 1280 - 40 = 1240 wide.
        bar.leftAnchor.Set(f.Root, 0, 20);
        bar.rightAnchor.Set(f.Root, 1, -20);
        bar.topAnchor.Set(f.Root, 1, -10);
        var badge = f.Sprite("Badge", f.Root, 0, 0, 80, 40);
        badge.rightAnchor.Set(f.Root, 1, -8);
        badge.topAnchor.Set(f.Root, 1, -8);
        f.Frame();
        Assert.Equal(1240, bar.width);

        f.Engine.ScreenWidth = startW;
        f.Engine.ScreenHeight = startH;
        f.Frame();
        Assert.Equal(720, (int)f.UIRoot.designSize.Y);
        // The height stays 720 and the width follows the window's shape: 800 x 600 gives 720 * 800
        // / 600 = 960.
        Assert.Equal(expectedDesignWidth, (int)f.UIRoot.designSize.X);
        Assert.Equal(expectedDesignWidth - 40, bar.width);
        // Only the top edge is anchored, so the height is kept and the bar moves: its centre lies
        // 10 + 30 below the top at 360.
        Assert.Equal(60, bar.height);
        Assert.Equal(360 - 10 - 30, bar.gameObject.localPosition.Y, 3);
        // The badge has its right edge 8 in from the side and its centre half its width, 40,
        // further in.
        Assert.Equal(expectedDesignWidth / 2f - 8 - 40, badge.gameObject.localPosition.X, 3);
        // On screen the bar spans the window less its margins, scaled by the window height.
        var quad = f.QuadsOf("white").First();
        float scale = startH / 720f;
        Assert.Equal(20 * scale, quad.Quad.MinX, 0);
        Assert.Equal(startW - 20 * scale, quad.Quad.MaxX, 0);
    }

    [Fact]
    public void AnchorToAnotherWidgetFollowsIt()
    {
        var f = new UiFixture();
        var card = f.Sprite("Card", f.Root, -100, 0, 200, 100);
        var label = f.Sprite("Under", f.Root, 0, 0, 50, 20);
        label.leftAnchor.Set(card.gameObject, 0, 10);
        label.rightAnchor.Set(card.gameObject, 1, -10);
        label.bottomAnchor.Set(card.gameObject, 0, -30);
        label.topAnchor.Set(card.gameObject, 0, -5);
        f.Frame();
        // Opposite edges are both anchored, so the size comes from the card: 200 - 10 - 10 wide,
        // and from 30 to 5 below its bottom edge, 25 high.
        Assert.Equal(180, label.width);
        Assert.Equal(25, label.height);
        card.width = 300;
        card.gameObject.localPosition = new Vector3(50, 40, 0);
        f.Frame();
        Assert.Equal(280, label.width);
        Assert.Equal(50, label.gameObject.localPosition.X, 3);
        // The card's bottom edge is at 40 - 50, and the label's centre lies halfway between 5 and
        // 30 below it.
        Assert.Equal(40 - 50 - 17.5f, label.gameObject.localPosition.Y, 3);
    }

    [Fact]
    public void DrawOrderIsHierarchyPerPanelAndDepthInsideAPanel()
    {
        var f = new UiFixture();
        f.Sprite("A deep", f.Root, 0, 0, 10, 10, "ball_red", depth: 5);
        f.Sprite("B shallow", f.Root, 0, 0, 10, 10, "ball_blue", depth: 1);
        var sub = f.Add<UIPanel>("Sub Panel");
        f.Sprite("C in sub", sub.gameObject, 0, 0, 10, 10, "ball_green", depth: -100);
        var top = f.Add<UIPanel>("Top Panel");
        top.depth = 10;
        f.Sprite("D on top", top.gameObject, 0, 0, 10, 10, "ball_yellow", depth: 0);
        var sub2 = f.Add<UIPanel>("Sub Panel 2");
        f.Sprite("E later", sub2.gameObject, 0, 0, 10, 10, "ball_purple", depth: -5);
        f.Frame();
        var order = f.Recorder.Calls.Where(c => c.Kind == RecordedKind.Quad).Select(c => c.Texture.name["sprite:ball_".Length..]).ToList();
        // The root's own sprites come first by depth, 1 before 5. The panels follow: two of equal
        // depth in hierarchy order, then the one of depth 10, although it was made before the
        // last. Green's depth of -100 counts only inside its own panel, so it cannot slip beneath
        // red.
        Assert.Equal(new[] { "blue", "red", "green", "purple", "yellow" }, order);
    }

    [Fact]
    public void ClippingPanelsScissorTheirChildrenAndAlphaMultiplies()
    {
        var f = new UiFixture();
        var view = f.Add<UIPanel>("View", null, 100, 0);
        view.clipping = UIClipping.Clip;
        view.baseClipRegion = new Vector4(0, 0, 200, 100);
        view.alpha = 0.5f;
        var holder = f.Add<UIWidget>("Holder", view.gameObject);
        holder.alpha = 0.5f;
        var s = f.Sprite("Inside", holder.gameObject, 0, 0, 400, 40, "ball_red");
        s.alpha = 0.8f;
        f.Frame();
        var push = f.Recorder.Calls.Single(c => c.Kind == RecordedKind.PushScissor);
        // The clip is 200 x 100 around the view's centre at x 100, so its left edge is at 640 +
        // 100 - 100 and its top at 360 - 50.
        Assert.Equal(new ScissorRect(640 + 100 - 100, 360 - 50, 200, 100), push.Scissor);
        var quad = f.QuadsOf("ball_red").Single();
        Assert.Equal(push.Scissor, quad.Clip);
        // Panel, holder and sprite multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.5f * 0.5f * 0.8f, quad.Color.a, 3);
        // The pop has to come straight after the view's only quad, or whatever is drawn next would
        // still be clipped.
        Assert.Equal(RecordedKind.PopScissor, f.Recorder.Calls[f.Recorder.Calls.ToList().IndexOf(quad) + 1].Kind);
    }

    [Fact]
    public void TurningAboutXSquashesVerticallyAndScaleAndZRotationMap()
    {
        var f = new UiFixture();
        var s = f.Sprite("Banner", f.Root, 0, 0, 200, 100, "badge_best");
        s.gameObject.localEulerAngles = new Vector3(60, 0, 0);
        f.Frame();
        var q = f.QuadsOf("badge_best").Single().Quad;
        Assert.Equal(200, q.MaxX - q.MinX, 1);
        // The cosine of 60 degrees is 0.5, so a height of 100 shows as 50, while the width along
        // the turning axis stays.
        Assert.Equal(50, q.MaxY - q.MinY, 1);

        s.gameObject.localEulerAngles = new Vector3(0, 0, 90);
        s.gameObject.localScale = new Vector3(2, 1, 1);
        f.Frame();
        q = f.QuadsOf("badge_best").Single().Quad;
        // Scaling comes before turning: 200 * 2 = 400 is laid upright and becomes the height on
        // screen, and the 100 becomes the width.
        Assert.Equal(100, q.MaxX - q.MinX, 1);
        Assert.Equal(400, q.MaxY - q.MinY, 1);
    }

    [Fact]
    public void SlicedSpritesKeepTheirBordersAndFilledSpritesShowTheirShare()
    {
        var f = new UiFixture();
        var sliced = f.Sprite("Sliced", f.Root, 0, 0, 400, 84, "btn_sky_n");
        sliced.type = UISpriteType.Sliced;
        var filled = f.Sprite("Filled", f.Root, 0, 200, 100, 40, "progress_fg");
        filled.type = UISpriteType.Filled;
        filled.fillAmount = 0.25f;
        f.Frame();
        var nine = f.QuadsOf("btn_sky_n");
        Assert.Equal(9, nine.Count);
        // The left border keeps its 36 units; the middle stretches.
        Assert.Equal(36, nine[0].Quad.MaxX - nine[0].Quad.MinX, 1);
        // The quads run along a row, so the second is the top middle piece: 400 less two borders
        // of 36.
        Assert.Equal(400 - 72, nine[1].Quad.MaxX - nine[1].Quad.MinX, 1);
        var part = f.QuadsOf("progress_fg").Single();
        Assert.Equal(25, part.Quad.MaxX - part.Quad.MinX, 1);
        // The texture is cut at the same share as the quad, so the picture is cropped and not
        // squeezed.
        Assert.Equal(0.25f, part.Quad.uv1.X, 3);

        filled.fillAmount = 0;
        f.Frame();
        // An empty fill records no quad at all, not one of zero width.
        Assert.Empty(f.QuadsOf("progress_fg"));
    }

    [Fact]
    public void UnknownSpriteDrawsThePlaceholderAndIsLoggedOnce()
    {
        var f = new UiFixture();
        var lines = new List<string>();
        // The sink hears what the whole process logs, perhaps from several threads, hence the
        // lock, and the final check counts only lines that hold this test's name.
        Action<EngineLog.Level, string> sink = (_, m) => { lock (lines) lines.Add(m); };
        EngineLog.AddSink(sink);
        try
        {
            // A fresh name, since one that had already been reported in this process would not be
            // logged again.
            string name = "no_such_sprite_" + Guid.NewGuid().ToString("N");
            f.Sprite("Missing", f.Root, 0, 0, 64, 64, name);
            f.Sprite("Missing too", f.Root, 100, 0, 64, 64, name);
            f.Frames(3);
            Assert.Equal(2, f.QuadsOf(SpriteAtlas.Placeholder).Count);
            lock (lines) Assert.Single(lines, l => l.Contains(name));
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    [Theory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void LabelsAlignTheirTextInsideTheirWidth(TextAlignment align)
    {
        var f = new UiFixture();
        var l = f.Add<UILabel>("Caption");
        // Keeps the box at 400, wider than the text. A label that sized itself to its text would
        // leave no room for the alignments to differ.
        l.overflowMethod = UILabelOverflow.ClampContent;
        l.alignment = align;
        l.SetSize(400, 40);
        l.fontSize = 28;
        l.text = "한글";
        f.Frame();
        var run = f.Recorder.Texts.Single();
        float left = 640 - 200, right = 640 + 200;
        switch (align)
        {
            case TextAlignment.Left:
                // The few pixels allowed are for the space a glyph keeps at its sides.
                Assert.InRange(run.X - left, 0, 6);
                break;
            case TextAlignment.Right:
                Assert.InRange(right - (run.X + run.Width), 0, 6);
                break;
            default:
                Assert.InRange(run.X + run.Width / 2 - 640, -4, 4);
                break;
        }
        Assert.InRange(run.Y + run.Height / 2 - 360, -6, 6);
    }

    [Fact]
    public void KoreanLabelsMeasureWrapAndDrawEveryGlyph()
    {
        var f = new UiFixture();
        var l = f.Add<UILabel>("Title");
        l.fontSize = 32;
        l.text = "안녕하세요";
        var one = l.printedSize;
        Assert.True(one.X > 32 * 4 && one.X < 32 * 6, "five Korean syllables are about five ems wide: " + one.X);
        // By default a label takes its width from its text, rounded up so that the last glyph is
        // not cut.
        Assert.Equal((int)MathF.Ceiling(one.X), l.width);

        var wrapped = f.Add<UILabel>("Story", null, 0, -200);
        wrapped.overflowMethod = UILabelOverflow.ResizeHeight;
        // The height of 10 is only a start: ResizeHeight replaces it with that of the wrapped
        // lines, already before a frame has run.
        wrapped.SetSize(200, 10);
        wrapped.fontSize = 24;
        wrapped.text = "동물 친구들과 함께 노래하고 춤추며 한글을 배워요";
        Assert.True(wrapped.height > 24 * 2, "wrapped onto several lines: " + wrapped.height);
        f.Frame();
        var runs = f.Recorder.Texts.ToList();
        var title = runs.Single(r => r.Text == "안녕하세요");
        Assert.Equal(5, title.Glyphs.Count);
        var story = runs.Single(r => r.Text.StartsWith("동물"));
        // All the lines form a single run, and spaces add no glyph to it, so they are left out of
        // the count.
        Assert.Equal("동물 친구들과 함께 노래하고 춤추며 한글을 배워요".Count(c => c != ' '), story.Glyphs.Count);
        Assert.True(story.Width <= 200 + 1, "lines stay inside the width: " + story.Width);
        // A glyph refers to the page texture it was drawn on, which must still be alive when the
        // run is used.
        Assert.All(title.Glyphs, g => Assert.False(g.Page.IsDestroyed));
    }

    [Fact]
    public void AShrinkingLabelFollowsEveryChangeOfItsTextAndBox()
    {
        var f = new UiFixture();
        var l = f.Add<UILabel>("Name");
        l.overflowMethod = UILabelOverflow.ShrinkContent;
        l.SetSize(120, 30);
        l.fontSize = 24;
        // Returns the size the text was really drawn at, which may be below the label's fontSize;
        // that stays 24 as the upper limit.
        float Drawn(string text)
        {
            l.text = text;
            f.Frame();
            return f.Recorder.Texts.Single(r => r.Text == text).FontSize;
        }

        Assert.Equal(24, Drawn("가나"));
        var shrunk = Drawn("가나다라마바사아자차");
        // Ten syllables at 24 need about 240, twice the box, so a size near 12 is expected.
        Assert.InRange(shrunk, 6, 20);
        // A short text must return to full size, so the shrunken one may not be carried over.
        Assert.Equal(24, Drawn("가"));
        // Measured between frames, the label answers for the text it holds now.
        l.text = "가나다라마바사아자차";
        // No frame has run since the text changed, so a size kept from "가" would be too large for
        // ten syllables and overrun the box.
        Assert.InRange(l.printedSize.X, 1, 120.5f);
        // A wider box lets the same text grow back.
        l.SetSize(400, 30);
        f.Frame();
        // About 240 fits into 400, so only the change of the box, with the text untouched, brings
        // the full size back.
        Assert.Equal(24, f.Recorder.Texts.Single(r => r.Text == "가나다라마바사아자차").FontSize);
    }
}
