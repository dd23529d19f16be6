/*
 * Exercises scrolling lists from layout through input to drawing. Each test builds its own
 * UiFixture, so no state passes from one to the next, then hangs a clipped panel, a scroll view
 * and a row of children under its root. Reposition, MoveRelative and ResetPosition show their
 * result at once, while wrapping, momentum, spring-back and drawing need frames, so tests step the
 * fixture before reading positions or its recorder. View and Drag serve the scrolling tests. The
 * last test bypasses the fixture's frames and runs layout, build, draw and raycast by hand to
 * count allocated bytes.
 */
using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.Engine.Tests.UI;

public class ListsAndScrollTests
{
    /// <summary>
    /// Builds the pair the scrolling tests share, on one GameObject, so moving the scroll view also
    /// moves its panel. The clip region is centre x, centre y, width, height: a width of 400 shows
    /// x from -200 to 200, which is where the item positions in the tests come from.
    /// </summary>
    static (UIScrollView scroll, UIPanel panel) View(UiFixture f, UIScrollView.Movement movement, float w, float h)
    {
        var go = new GameObject("Scroll View", f.Root);
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, w, h);
        var scroll = go.AddComponent<UIScrollView>();
        scroll.movement = movement;
        return (scroll, panel);
    }

    /// <summary>
    /// Covers cell placement: with three to a line, the child at index i lands at (i % 3 * 100, -(i
    /// / 3) * 50), so index 6 opens the third row at (0, -100).
    /// </summary>
    [Fact]
    public void GridSortsByNameKeepsTiesInSiblingOrderAndRepositions()
    {
        var f = new UiFixture();
        var grid = f.Add<UIGrid>("Grid");
        grid.sorting = UIGrid.Sorting.Alphabetic;
        grid.cellWidth = 100;
        grid.cellHeight = 50;
        grid.maxPerLine = 3;
        // The main list's names: a group header shares its name with column 3.
        string[] names = { "list04", "list03", "list00", "list01", "list03", "list02", "list200" };
        // ToList matters because Select is lazy: without it each read of made would create the
        // objects again, and the identity checks on the two list03 objects would compare
        // strangers.
        var made = names.Select(n => new GameObject(n, grid.gameObject)).ToList();
        var firstList03 = made[1];
        var secondList03 = made[4];
        grid.Reposition();
        var order = grid.GetChildList();
        // Names compare character by character, not by number, and list200 comes last because its
        // '2' is greater than the '0' in the same place of list04.
        Assert.Equal(new[] { "list00", "list01", "list02", "list03", "list03", "list04", "list200" }, order.Select(g => g.name));
        Assert.Same(firstList03, order[3]);
        Assert.Same(secondList03, order[4]);
        Assert.Equal(new Vector3(0, 0, 0), order[0].localPosition);
        Assert.Equal(new Vector3(200, 0, 0), order[2].localPosition);
        Assert.Equal(new Vector3(0, -50, 0), order[3].localPosition);
        Assert.Equal(new Vector3(0, -100, 0), order[6].localPosition);

        // Hidden children give up their cell; repositionNow lays out at the end of the frame.
        order[1].SetActive(false);
        grid.repositionNow = true;
        f.Frame();
        Assert.Equal(new Vector3(100, 0, 0), order[2].localPosition);
        Assert.False(grid.repositionNow);
    }

    /// <summary>
    /// Covers a wrap content with a fixed index range: the sorted children sit at index * itemSize,
    /// and those outside the clip are switched off rather than moved round.
    /// </summary>
    [Fact]
    public void WrapContentSortsByNameLaysOutByItemSizeAndDeactivatesWhatIsOutOfView()
    {
        var f = new UiFixture();
        var (scroll, panel) = View(f, UIScrollView.Movement.Horizontal, 400, 200);
        var content = new GameObject("Grid", scroll.gameObject);
        // Shifts the content against the view so the two spaces differ: a view x of -200 to 200
        // becomes -200 + 150 = -50 to 200 + 150 = 350 in content units.
        content.localPosition = new Vector3(-150, 0, 0);
        var names = new[] { "list05", "list03", "list00", "list07", "list01", "list03", "list02", "list04", "list06", "list08", "list09", "list10" };
        var made = names.Select(n =>
        {
            var g = new GameObject(n, content);
            var w = g.AddComponent<UIWidget>();
            w.SetSize(90, 90);
            return g;
        }).ToList();
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        wrap.minIndex = 0;
        wrap.maxIndex = names.Length - 1;
        f.Frame();
        var order = wrap.orderedChildren;
        // OrderBy is a stable sort, so it keeps equal names in creation order, as the wrap content
        // must. Names alone can't tell the two list03 apart, hence the identity checks that
        // follow.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), order.Select(g => g.name));
        Assert.Same(made[1], order[3]);
        Assert.Same(made[5], order[4]);
        for (int i = 0; i < order.Count; i++) Assert.Equal(i * 100, order[i].localPosition.X, 3);
        // The view shows content x from -50 to 350: the items centred at 0 to 300.
        var active = order.Where(g => g.activeSelf).Select(g => g.name).ToList();
        // The next item, centred at 400 and 90 wide, starts at 355, just outside the view's 350.
        Assert.Equal(new[] { "list00", "list01", "list02", "list03" }, active);
        Assert.Same(made[1], order.Last(g => g.activeSelf));

        // Scrolled on by 300 (the range runs to list10, so nothing springs back): 300 to 600 show.
        scroll.MoveRelative(new Vector3(-300, 0, 0));
        f.Frames(5);
        Assert.Equal(-300, scroll.gameObject.localPosition.X, 3);
        active = order.Where(g => g.activeSelf).Select(g => g.name).ToList();
        Assert.Equal(new[] { "list03", "list03", "list04", "list05" }, active);

        // Dragged past the end of the range it springs back until the last item sits at the right edge.
        scroll.MoveRelative(new Vector3(-2000, 0, 0));
        // Moving by code leaves the view where it was put; it is the release at the end of a drag
        // that starts the spring. Without this small drag the view would stay far past the end.
        Drag(f, 0, -20);
        f.Frames(120);
        // The last of twelve items is centred at 1100 and its cell ends at 1150, which counts half
        // of itemSize and not half of the 90 wide widget. Less the content's 150 shift that is
        // 1000, and bringing it to the right edge at 200 takes a scroll of -800. Precision 0
        // compares whole units, as a spring need not land exactly.
        Assert.Equal(-(1150 - 200 - 150) + 0f, scroll.gameObject.localPosition.X, 0);
        Assert.True(order[^1].activeSelf);
    }

    /// <summary>
    /// Covers a wrap content whose minIndex and maxIndex are left at their defaults: rows are
    /// reused without end, and the scroll view's restriction to its panel is off after the first
    /// frame, as there is no end to spring back to.
    /// </summary>
    [Fact]
    public void EndlessWrapContentMovesChildrenRoundAndReportsRealIndices()
    {
        var f = new UiFixture();
        var (scroll, _) = View(f, UIScrollView.Movement.Vertical, 300, 300);
        var content = new GameObject("Rows", scroll.gameObject);
        for (int i = 0; i < 6; i++) new GameObject("Row " + i, content).AddComponent<UIWidget>().SetSize(280, 90);
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        var seen = new Dictionary<string, int>();
        // Keeps the latest index reported for each row. The checks below read positions against
        // it, so a row that moved without a report would fail them.
        wrap.onInitializeItem = (g, slot, real) => seen[g.name] = real;
        f.Frame();
        Assert.False(scroll.restrictWithinPanel);
        // Six rows stand round the view's centre (y 0), row 5 wrapped above row 0.
        Assert.Equal(-1, seen["Row 5"]);
        Assert.Equal(100, content.Find("Row 5").localPosition.Y, 3);
        // The shifts add up, leaving the view at 400, then 1700, then -300. The last two jumps are
        // longer than the whole ring of 600, so one frame must carry a row over several rounds.
        foreach (int shift in new[] { 400, 1300, -2000 })
        {
            scroll.MoveRelative(new Vector3(0, shift, 0));
            f.Frame();
            // Whatever the scroll, the rows hold six neighbouring indices around the view's centre,
            // each at its own index's place.
            float centre = -scroll.gameObject.localPosition.Y;
            var reals = seen.Values.OrderBy(v => v).ToList();
            Assert.Equal(Enumerable.Range(reals[0], 6), reals);
            foreach (var (name, real) in seen) Assert.Equal(-real * 100, content.Find(name).localPosition.Y, 3);
            // Keeps the centre well inside the six rows, with at least one and a half rows on each
            // side. At scroll 400 the centre is index 4, so the rows may be 1 to 6 or 2 to 7.
            Assert.InRange(-centre / 100f, reals[0] + 1.5f, reals[^1] - 1.5f);
        }
    }

    [Fact]
    public void ScrolledViewKeepsPositionPlusClipOffsetAndResetsToTheStart()
    {
        var f = new UiFixture();
        var (scroll, panel) = View(f, UIScrollView.Movement.Horizontal, 400, 100);
        var content = new GameObject("Items", scroll.gameObject);
        // The first item is centred at -155 and is 90 wide, so its left edge is at -200, exactly
        // the view's left edge. That makes scroll 0 the resting start.
        for (int i = 0; i < 10; i++) f.Sprite("Item " + i, content, -155 + i * 100, 0, 90, 90, "ball_blue");
        f.Frame();
        scroll.MoveRelative(new Vector3(-250, 0, 0));
        // Read before any frame runs: MoveRelative moves the object and the clip offset together,
        // in opposite directions, so their sum stays at the starting position of 0.
        Assert.Equal(-250, scroll.gameObject.localPosition.X, 3);
        Assert.Equal(250, panel.clipOffset.X, 3);
        Assert.Equal(0, scroll.gameObject.localPosition.X + panel.clipOffset.X, 3);
        f.Frame();
        // The clip stays where it was on screen, the items moved left under it.
        var clip = f.Recorder.Calls.Single(c => c.Kind == Rivu.Engine.UI.Rendering.RecordedKind.PushScissor).Scissor;
        // The view's centre falls on pixel (640, 360), so the corner is 640 - 200 = 440 and 360 -
        // 50 = 310, the same as before scrolling.
        Assert.Equal(new Rivu.Engine.UI.Rendering.ScissorRect(440, 310, 400, 100), clip);
        Assert.Equal(new Vector4(250, 0, 400, 100), panel.finalClipRegion);
        scroll.ResetPosition();
        Assert.Equal(0, scroll.gameObject.localPosition.X, 3);
        Assert.Equal(0, panel.clipOffset.X, 3);
    }

    [Fact]
    public void DragCarriesMomentumThatDiesAwayAndSpringsBackInsideTheBounds()
    {
        var f = new UiFixture();
        var (scroll, panel) = View(f, UIScrollView.Movement.Horizontal, 400, 100);
        var content = new GameObject("Items", scroll.gameObject);
        for (int i = 0; i < 20; i++) f.Sprite("Item " + i, content, -155 + i * 100, 0, 90, 90, "ball_blue");
        f.Frame();
        var input = f.Engine.Input;
        input.MousePosition = f.Px(150, 0);
        input.PressButton(0);
        f.Frame();
        // One frame per step lets the scroll view see a steady movement, 180 pixels in all, from
        // which the momentum at release comes. A single jump would not test a flick.
        for (int i = 0; i < 6; i++)
        {
            input.MousePosition -= new Vector2(30, 0);
            f.Frame();
        }
        Assert.True(scroll.isDragging);
        input.ReleaseButton(0);
        f.Frame();
        float atRelease = scroll.gameObject.localPosition.X;
        Assert.True(scroll.currentMomentum.X < 0, "a leftward flick keeps moving left");
        f.Frames(10);
        float later = scroll.gameObject.localPosition.X;
        Assert.True(later < atRelease - 20, $"momentum moved on: {atRelease} -> {later}");
        f.Frames(240);
        // Compares with exact zero, so momentum has to be ended at some point and not only shrink
        // for ever.
        Assert.Equal(Vector3.Zero, scroll.currentMomentum);
        Assert.Equal(0, scroll.gameObject.localPosition.X + panel.clipOffset.X, 3);

        // Dragged past the start, it springs back so the first item sits at the left edge.
        scroll.ResetPosition();
        Drag(f, 0, 300);
        Assert.True(scroll.gameObject.localPosition.X > 20, "pulled past the start");
        f.Frames(120);
        Assert.Equal(0, scroll.gameObject.localPosition.X, 0);
        // Put past the end by code it stays there (the code meant it); a drag brings it back inside
        // with the last item at the right edge.
        scroll.MoveRelative(new Vector3(-5000, 0, 0));
        f.Frames(30);
        Assert.Equal(-5000, scroll.gameObject.localPosition.X, 0);
        Drag(f, 0, -30);
        f.Frames(120);
        var b = scroll.bounds;
        var r = panel.finalClipRegion;
        // bounds holds edges, with Z the right one, while the clip region holds a centre and a
        // size, so its right edge is X + Z / 2. The last item ends at 1745 + 45 = 1790, which puts
        // the clip's centre at 1590.
        Assert.Equal(r.X + r.Z / 2, b.Z, 0);
    }

    /// <summary>Press at a design point, move by dx design units in steps, release.</summary>
    static void Drag(UiFixture f, float x, float dx)
    {
        var input = f.Engine.Input;
        input.MousePosition = f.Px(x, 0);
        input.PressButton(0);
        f.Frame();
        for (int i = 1; i <= 6; i++)
        {
            input.MousePosition = f.Px(x + dx * i / 6, 0);
            f.Frame();
        }
        input.ReleaseButton(0);
        f.Frame();
    }

    /// <summary>
    /// Item 7 is centred at 545, while the items end at 590, so the usual limit would hold the
    /// clip's centre at 390. Centring goes 155 past that, and sixty frames without a drag must not
    /// pull it back.
    /// </summary>
    [Fact]
    public void CentringOnTheLastChildStaysPutUntilTheUserDrags()
    {
        var f = new UiFixture();
        var (scroll, panel) = View(f, UIScrollView.Movement.Horizontal, 400, 100);
        var content = new GameObject("Items", scroll.gameObject);
        for (int i = 0; i < 8; i++) f.Sprite("Item " + i, content, -155 + i * 100, 0, 90, 90, "ball_blue");
        var center = content.AddComponent<UICenterOnChild>();
        center.centerOnDragFinished = false;
        f.Frame();
        center.CenterOnImmediate(content.Find("Item 7"));
        f.Frames(60);
        // The clip region is in the panel's own units and position is in the world's, so the item
        // is brought into panel space before the two are compared.
        Matrix4x4.Invert(panel.gameObject.WorldMatrix, out var inv);
        Assert.Equal(panel.finalClipRegion.X, Vector3.Transform(content.Find("Item 7").position, inv).X, 0);
    }

    [Fact]
    public void WheelScrollsAndCentreOnChildBringsAChildToTheMiddle()
    {
        var f = new UiFixture();
        var (scroll, panel) = View(f, UIScrollView.Movement.Horizontal, 400, 100);
        var content = new GameObject("Items", scroll.gameObject);
        for (int i = 0; i < 20; i++) f.Sprite("Item " + i.ToString("00"), content, -155 + i * 100, 0, 90, 90, "ball_blue");
        var center = content.AddComponent<UICenterOnChild>();
        f.Frame();
        // The pointer rests on the middle of the view, so the wheel turn has this scroll view
        // under it.
        f.Engine.Input.MousePosition = f.Px(0, 0);
        f.Engine.Input.ScrollDelta = -1;
        f.Frame();
        // Cleared after one frame, so the thirty that follow play out a single turn of the wheel.
        f.Engine.Input.ScrollDelta = 0;
        f.Frames(30);
        Assert.True(scroll.gameObject.localPosition.X < -50, "wheel down shows later items: " + scroll.gameObject.localPosition.X);

        // Item 07 sits at 545 in a row that ends at 1790, so it can reach the middle without
        // passing either end. The callback is attached only now, so nothing before this CenterOn
        // can have set the flag.
        var target = content.Find("Item 07");
        bool finished = false;
        center.onFinished = () => finished = true;
        center.CenterOn(target);
        f.Frames(180);
        Assert.True(finished);
        Assert.Same(target, center.centeredObject);
        var p = Vector3.Transform(target.position, Matrix4x4.Invert(panel.gameObject.WorldMatrix, out var inv) ? inv : default);
        Assert.Equal(panel.finalClipRegion.X, p.X, 0);
    }
}

/// <summary>
/// Checks through the recorded draw calls that the cost of a clipped list follows what is in view,
/// not the 400 columns it holds.
/// </summary>
public class LongListDrawTests
{
    [Fact]
    public void ALongClippedListDrawsOnlyTheRowsInViewBatchedByTexture()
    {
        var f = new UiFixture();
        var go = new GameObject("Scroll View", f.Root);
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, 1000, 300);
        var scroll = go.AddComponent<UIScrollView>();
        var grid = new GameObject("Grid", go).AddComponent<UIGrid>();
        grid.gameObject.localPosition = new Vector3(-445, 0, 0);
        grid.cellWidth = 110;
        for (int i = 0; i < 400; i++)
        {
            var col = f.Sprite("list" + i.ToString("000"), grid.gameObject, 0, 0, 100, 280, "btn_sky_n");
            col.type = UISpriteType.Sliced;
            var l = f.Add<UILabel>("Label", col.gameObject);
            l.depth = 1;
            l.text = "놀이 " + i;
        }
        grid.Reposition();
        f.Frame();
        // The view (x -500 to 500) shows columns 0 to 8 and the left 5 units of column 9, whose
        // label lies beyond the edge.
        int Columns() => f.QuadsOf("btn_sky_n").Count / 9;
        Assert.Equal(10, Columns());
        Assert.Equal(9, f.Recorder.Texts.Count());
        // Far along the list the same few are drawn, the ones under the view.
        scroll.MoveRelative(new Vector3(-110 * 300, 0, 0));
        f.Frame();
        Assert.InRange(Columns(), 9, 11);
        Assert.All(f.Recorder.Texts, t => Assert.InRange(int.Parse(t.Text.Split(' ')[1]), 299, 310));
        // Depth sorting puts every sprite (depth 0) before every label (depth 1): one texture change
        // in the whole list, so the window draws it in two batches.
        var textures = f.Recorder.Calls.Where(c => c.Kind is Rivu.Engine.UI.Rendering.RecordedKind.Quad or Rivu.Engine.UI.Rendering.RecordedKind.Text)
            .Select(c => c.Kind == Rivu.Engine.UI.Rendering.RecordedKind.Quad ? c.Texture.name : c.Text.Glyphs[0].Page.name).ToList();
        // Pairs each call's texture with the next one's and counts the differences. Label order
        // within the tree would give sprite, label, sprite, label and a change at nearly every
        // call.
        Assert.Equal(1, textures.Zip(textures.Skip(1)).Count(p => p.First != p.Second));
    }
}

public class DrawPathGarbageTests
{
    /// <summary>
    /// Stores nothing, so the bytes measured come from layout and drawing and not from a renderer
    /// that records its calls.
    /// </summary>
    sealed class NullRenderer : Rivu.Engine.UI.Rendering.IRenderer
    {
        /// <summary>
        /// Counts quads and glyphs, only to prove that the measured frames drew something; an empty
        /// screen would pass the garbage check for nothing.
        /// </summary>
        public int quads;
        public void BeginFrame(int w, int h) { }
        public void DrawQuad(Texture2D t, in Rivu.Engine.UI.Rendering.Quad q, Color c) => quads++;
        public void DrawText(Rivu.Engine.UI.Rendering.TextRun run) => quads += run.Glyphs.Count;
        public void PushScissor(Rivu.Engine.UI.Rendering.ScissorRect r) { }
        public void PopScissor() { }
        public void EndFrame() { }
    }

    [Fact]
    public void LayingOutAndDrawingAScrolledListMakesNoGarbageOnceWarm()
    {
        var f = new UiFixture();
        var go = new GameObject("Scroll View", f.Root);
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, 1000, 400);
        var scroll = go.AddComponent<UIScrollView>();
        var content = new GameObject("Grid", go);
        // Each column mixes a sliced sprite, a half filled one, a collider and a label, so the
        // drawing paths for each kind and the raycast all have work to do.
        for (int i = 0; i < 200; i++)
        {
            var col = f.Sprite("list" + i.ToString("000"), content, 0, 0, 100, 300, "btn_mint_n");
            col.type = UISpriteType.Sliced;
            var fill = f.Sprite("Bar", col.gameObject, 0, -100, 80, 20, "progress_fg");
            fill.type = UISpriteType.Filled;
            fill.fillAmount = 0.5f;
            col.gameObject.AddComponent<BoxCollider>();
            var l = f.Add<UILabel>("Label", col.gameObject);
            l.depth = 1;
            l.text = "노래 " + i;
        }
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.itemSize = 110;
        wrap.minIndex = 0;
        wrap.maxIndex = 199;
        f.Frames(3);
        scroll.MoveRelative(new Vector3(-2000, 0, 0));
        f.Frames(3);
        var renderer = new NullRenderer();
        // Runs the steps in their order of need: wrapping and constraining settle positions,
        // PrepareTree and Build turn them into draw data, and Draw and Raycast read the result.
        // The ray goes through the middle of the 1280 x 720 window.
        void OneFrame()
        {
            wrap.WrapContent();
            scroll.ConstrainOffset();
            UIFrame.PrepareTree(f.Root);
            f.UIRoot.frame.Build(f.UIRoot, 1280, 720);
            f.UIRoot.frame.Draw(renderer);
            f.UIRoot.frame.Raycast(new System.Numerics.Vector2(640, 360));
        }
        // Warm-up: lists grow to their size and first-use work gets done here, so that only the
        // steady cost is measured.
        for (int i = 0; i < 5; i++) OneFrame();
        // The counter covers this thread only and never goes down, so neither tests on other
        // threads nor a collection in between disturb the difference. Even one small object in
        // twenty frames makes it non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) OneFrame();
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(renderer.quads > 0);
        Assert.Equal(0, garbage);
    }
}
