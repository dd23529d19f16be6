/*
 * Builds the learning report as a tree of game objects and hands the parts that change at run time
 * to LMSManager, the component on the root. Build registers the sprites, makes the dimmer and the
 * page, then calls one builder per region; each places its widgets from the page centre, with y
 * upward, and stores references in the manager's fields. The builders set just the starting state:
 * an empty bar, stage 0, the chart's placeholder and empty labels. Clicks go back to the manager
 * through delegates that name its methods. The small helpers at the end wrap repeated component
 * set-up.
 */
using System.Numerics;
using Rivu.App.Learning;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The learning report page over the dimmed main screen: title and close button, the progress bar
/// across the top, the stage friend with its sentence (left), the four-subject chart (middle), the
/// advice (right) and three recommendation cards along the bottom.
/// </summary>
public static class LMSTemplate
{
    public const int PAGE_WIDTH = 1240;
    public const int PAGE_HEIGHT = 700;
    const int Wide = 2600;
    /// <summary>Where the bar's left end is on the page.</summary>
    public static readonly Vector3 BarOrigin = new(-LMSManager.BAR_LENGTH / 2, 226, 0);
    public static readonly Vector3 GraphOrigin = new(-5, 6, 0);
    /// <summary>
    /// Order matters: BuildGraph puts entry 0 at the top and goes clockwise, so these are top,
    /// right, bottom and left.
    /// </summary>
    public static readonly string[] AxisNames = { "듣기", "말하기", "쓰기", "읽기" };
    public const string PLACEHOLDER_TEXT = "아직 학습 기록이 없어요";

    static readonly Color Grid = Color.Hex("D8CCBF");
    static readonly Color AvgLine = Color.Hex("9C948C");
    static readonly Color MyColor = Palette.Coral;

    public static GameObject Build()
    {
        LearningSprites.Register();
        PopupSprites.Register();
        var root = new GameObject(PopupManager.LMS);
        root.AddComponent<UIPanel>().depth = 40;
        // Added before the regions are built, because their builders fill its fields and bind
        // buttons to it.
        var lms = root.AddComponent<LMSManager>();

        var dim = Sprite(root, "Dim", PopupSprites.DIM, w: Wide, h: 2000, depth: 0, Vector3.Zero, sliced: true);
        dim.alpha = 0.45f;
        // The collider lets the dimmer catch presses that miss the page; no handler is attached,
        // so such a press does not close the report.
        dim.gameObject.AddComponent<BoxCollider>();

        var page = new GameObject("Page", root);
        var fit = page.AddComponent<PageFit>();
        fit.pageWidth = PAGE_WIDTH;
        fit.pageHeight = PAGE_HEIGHT;
        var bg = Sprite(page, "Background", LearningSprites.PAGE, w: PAGE_WIDTH, h: PAGE_HEIGHT, depth: 1, Vector3.Zero, sliced: true);
        bg.gameObject.AddComponent<BoxCollider>();

        Sprite(page, "TitleIcon", "icon_book", w: 46, h: 46, depth: 3, V(-92, 314));
        Label(page, "Title", "학습 리포트", size: 34, w: 180, h: 44, depth: 3, V(24, 314), Palette.Ink, bold: true);
        // High in the corner, clear of the percentage riding on a full bar.
        var close = Sprite(page, "CloseBtn", "round_close_n", w: 64, h: 64, depth: 5, V(PAGE_WIDTH / 2f - 40, PAGE_HEIGHT / 2f - 30));
        Button(close, "round_close_p", lms, nameof(LMSManager.CloseLMSPage));

        BuildBar(page, lms);
        BuildStage(page, lms);
        BuildGraph(page, lms);
        BuildAdvice(page, lms);
        BuildRecommendations(page, lms);
        return root;
    }

    /// <summary>
    /// Everything here is placed from the bar's left end, where x = 0, so a percentage p sits at x
    /// = p * BAR_LENGTH / 100. The manager gets the fill, the marker with its animation, and the
    /// percentage label.
    /// </summary>
    static void BuildBar(GameObject page, LMSManager lms)
    {
        var bar = new GameObject("Bar", page) { localPosition = BarOrigin };
        float mid = LMSManager.BAR_LENGTH / 2;
        Sprite(bar, "Track", LearningSprites.BAR_TRACK, w: (int)LMSManager.BAR_LENGTH + 20, h: 40, depth: 2, V(mid, 0), sliced: true);
        var fill = Sprite(bar, "Fill", LearningSprites.BAR_FILL, w: (int)LMSManager.BAR_LENGTH, h: 28, depth: 3, V(mid, 0));
        // Filled mode cuts the full-length picture at fillAmount, a share from 0 to 1, where
        // resizing the sprite would squeeze its gradient. It starts empty.
        fill.type = UISpriteType.Filled;
        fill.fillDirection = UIFillDirection.Horizontal;
        fill.fillAmount = 0;
        lms.statusBarImg = fill;
        // Where the stages change.
        foreach (var p in new[] { 10, 30, 50, 75 })
            Sprite(bar, "Tick" + p, LearningSprites.TICK, w: 5, h: 18, depth: 4, V(p * LMSManager.BAR_LENGTH / 100f, 0)).alpha = 0.85f;

        var marker = Sprite(bar, "StatusIcon", LearningSprites.Marker(frame: 0), w: 60, h: 60, depth: 6, V(0, 0));
        var ani = Animation(marker, Enumerable.Range(0, LearningSprites.MARKER_FRAMES).Select(LearningSprites.Marker), fps: 8, false);
        ani.enabled = false;
        lms.statusIcon = marker.gameObject;
        lms.iconAni = ani;
        // A child of the marker, so it travels with it. On the page its centre is at y = 226 + 40
        // = 266 and its top edge at 281, below the close button's lower edge at 320 - 32 = 288.
        var percent = Label(marker.gameObject, "Percent", "", size: 24, w: 90, h: 30, depth: 7, V(0, 40), Palette.Coral, bold: true);
        percent.effectStyle = UILabelEffect.Outline;
        percent.effectColor = Color.white;
        percent.gameObject.SetActive(false);
        lms.percentLabel = percent;
    }

    /// <summary>
    /// Stacks six animated friends on one spot, one per stage, with only stage 0 active; showing
    /// another stage means switching which object is active.
    /// </summary>
    static void BuildStage(GameObject page, LMSManager lms)
    {
        var stage = new GameObject("Stage", page) { localPosition = V(-420, 0) };
        var anims = new GameObject[6];
        for (int s = 0; s < anims.Length; s++)
        {
            var sprite = Sprite(stage, "lmsAni" + s, LearningSprites.Stage(stage: s, frame: 0), w: (int)LearningSprites.STAGE_WIDTH, h: (int)LearningSprites.STAGE_HEIGHT, depth: 3, V(10, 86));
            // Lists frames 0, 1, 2 and then 0 again, so the cheer ends in the resting pose. The
            // Select is lazy and its lambda reads the loop variable s, so the names have to be
            // enumerated before s moves on.
            Animation(sprite, Enumerable.Range(0, LearningSprites.STAGE_FRAMES).Select(f => LearningSprites.Stage(s, f)).Append(LearningSprites.Stage(stage: s, frame: 0)), fps: 6, false);
            sprite.gameObject.AddComponent<BoxCollider>();
            sprite.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(lms, nameof(LMSManager.AniClick)));
            sprite.gameObject.SetActive(s == 0);
            anims[s] = sprite.gameObject;
        }
        (lms.lmsAni0, lms.lmsAni1, lms.lmsAni2, lms.lmsAni3, lms.lmsAni4, lms.lmsAni5) = (anims[0], anims[1], anims[2], anims[3], anims[4], anims[5]);

        Sprite(stage, "Bubble", LearningSprites.BUBBLE, w: 372, h: 112, depth: 3, V(0, -80), sliced: true);
        // The tail spans y -30 to -6 and the bubble's top is at -24, so they overlap by 6; the
        // higher depth puts the tail over the bubble's outline.
        Sprite(stage, "BubbleTail", LearningSprites.BUBBLE_TAIL, w: 36, h: 24, depth: 4, V(0, -18));
        var sentence = Label(stage, "StatusLabel", "", size: 21, w: 330, h: 84, depth: 5, V(0, -80), Palette.Ink, bold: true);
        sentence.spacingY = 4;
        lms.statusLabel = sentence;
    }

    /// <summary>
    /// Draws the fixed grid, then two sibling groups over it: EnableGraph with the two results and
    /// DisableGraph with the placeholder. EnableGraph starts inactive, so the placeholder shows
    /// until the two are swapped.
    /// </summary>
    static void BuildGraph(GameObject page, LMSManager lms)
    {
        Label(page, "GraphTitle", "영역별 학습 수준", size: 24, w: 300, h: 32, depth: 3, V(GraphOrigin.X, 186), Palette.Ink, bold: true);
        var graph = new GameObject("Graph", page) { localPosition = GraphOrigin };
        float u = LMSManager.GRAPH_UNIT;

        // Grid diamonds for levels 1 to 3 and the two axes.
        for (int level = 1; level <= 3; level++)
        {
            // A level lies GRAPH_UNIT times its number from the centre. Corners run top, right,
            // bottom, left, and (i + 1) % 4 joins the last one back to the first.
            var r = u * level;
            var pts = new[] { new Vector3(0, r, 0), new Vector3(r, 0, 0), new Vector3(0, -r, 0), new Vector3(-r, 0, 0) };
            for (int i = 0; i < 4; i++) Line(graph, $"Grid{level}_{i}", pts[i], pts[(i + 1) % 4], thickness: level == 3 ? 2.5f : 1.5f, Grid, depth: 1);
        }
        Line(graph, "AxisV", new Vector3(0, u * 3, 0), new Vector3(0, -u * 3, 0), thickness: 1.5f, Grid, depth: 1);
        Line(graph, "AxisH", new Vector3(-u * 3, 0, 0), new Vector3(u * 3, 0, 0), thickness: 1.5f, Grid, depth: 1);
        for (int level = 1; level <= 3; level++)
            Label(graph, "Level" + level, level.ToString(), size: 14, w: 20, h: 18, depth: 2, V(u * level - 6, -12), AvgLine);

        var axisAt = new[] { V(0, u * 3 + 18), V(u * 3 + 34, 0), V(0, -u * 3 - 18), V(-u * 3 - 30, 0) };
        for (int i = 0; i < 4; i++)
            Label(graph, "Axis" + i, AxisNames[i], size: 20, w: 70, h: 26, depth: 3, axisAt[i], Palette.Ink, bold: true);

        var enable = new GameObject("EnableGraph", graph);
        lms.avgFill = Polygon(enable, "AvgFill", AvgLine.WithAlpha(0.16f), depth: 4);
        // These lines start with both ends at the centre and have no length until real points are
        // set. Depths rise from the average's fill (4) to the child's dots (8 and 9), which keeps
        // the child's result on top.
        for (int i = 0; i < 4; i++) lms.avgGraph[i] = Line(enable, "AvgLine" + i, Vector3.Zero, Vector3.Zero, thickness: 2.5f, AvgLine, depth: 5);
        lms.myFill = Polygon(enable, "MyFill", MyColor.WithAlpha(0.28f), depth: 6);
        for (int i = 0; i < 4; i++) lms.myGraph[i] = Line(enable, "MyLine" + i, Vector3.Zero, Vector3.Zero, thickness: 4f, MyColor, depth: 7);
        for (int i = 0; i < 4; i++)
        {
            var dot = Sprite(enable, "MyDot" + i, LearningSprites.DOT, w: 16, h: 16, depth: 8, Vector3.Zero);
            var inner = Sprite(dot.gameObject, "Inner", LearningSprites.SWATCH, w: 8, h: 8, depth: 9, Vector3.Zero);
            inner.color = MyColor;
            lms.myDots[i] = dot.gameObject;
        }
        Legend(enable, "LegendMine", "우리 아이", MyColor, V(150, 150));
        Legend(enable, "LegendAverage", "또래 평균", AvgLine, V(150, 124));
        enable.SetActive(false);
        lms.enableGraph = enable;

        var disable = new GameObject("DisableGraph", graph);
        // Fades the grid under it, with the reason in the middle.
        var veil = Polygon(disable, "Veil", Palette.Cream.WithAlpha(0.7f), depth: 4);
        // Four units beyond the level 3 corners, to cover the thickness of the outer grid line
        // too.
        veil.SetPoints(new[] { new Vector2(0, u * 3 + 4), new Vector2(u * 3 + 4, 0), new Vector2(0, -u * 3 - 4), new Vector2(-u * 3 - 4, 0) });
        Sprite(disable, "NoteBg", "panel_white", w: 250, h: 54, depth: 8, Vector3.Zero, sliced: true);
        Label(disable, "Note", PLACEHOLDER_TEXT, size: 19, w: 220, h: 30, depth: 9, Vector3.Zero, Palette.Ink, bold: true);
        lms.disableGraph = disable;
    }

    static void Legend(GameObject parent, string name, string text, Color color, Vector3 at)
    {
        var sw = Sprite(parent, name + "Swatch", LearningSprites.SWATCH, w: 16, h: 16, depth: 8, at - V(38, 0));
        sw.color = color;
        var l = Label(parent, name, text, size: 16, w: 70, h: 22, depth: 8, at + V(10, 0), Palette.Ink);
        LoginCard.Align(l, TextAlignment.Left);
    }

    static void BuildAdvice(GameObject page, LMSManager lms)
    {
        const float x = 410, top = 166, height = 296, width = 392;
        Label(page, "AdviceTitle", "학습 조언", size: 24, w: 200, h: 32, depth: 3, V(x, 186), Palette.Ink, bold: true);
        Sprite(page, "AdviceBg", LearningSprites.ADVICE_BG, w: (int)width, h: (int)height, depth: 2, V(x, top - height / 2), sliced: true);

        // The view is centred on the background: 166 - 296 / 2 = 18. Its clip is 368 by 276, which
        // leaves a margin of 12 at the sides and 10 above and below.
        var view = new GameObject("AdviceView", page) { localPosition = V(x, top - height / 2) };
        var panel = view.AddComponent<UIPanel>();
        // Above the report's own panel, or the page would cover the text.
        panel.depth = 41;
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, width - 24, height - 20);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        scroll.disableDragIfFits = true;
        // An unseen widget over the whole clip area carries the collider, so a drag can start
        // beside or below the text as well as on it.
        var drag = Widget<UIWidget>(view, "DragArea", w: (int)width - 24, h: (int)height - 20, depth: 0, Vector3.Zero);
        drag.gameObject.AddComponent<BoxCollider>();

        var text = Widget<UILabel>(view, "StatusMessage", w: (int)width - 44, h: 40, depth: 3, V(0, (height - 20) / 2 - 6));
        // The top pivot holds the first line in place while ResizeHeight lengthens the label
        // downward, so long advice runs out of the clip at the bottom and is reached by scrolling.
        text.pivot = Pivot.Top;
        text.overflowMethod = UILabelOverflow.ResizeHeight;
        LoginCard.Align(text, TextAlignment.Left);
        text.fontSize = 19;
        text.spacingY = 7;
        text.color = Palette.Ink;
        lms.statusMessage = text;
        lms.messageScroll = scroll;
    }

    static void BuildRecommendations(GameObject page, LMSManager lms)
    {
        var title = Label(page, "RecommendTitle", "추천 학습", size: 24, w: 200, h: 32, depth: 3, V(-500, -150), Palette.Ink, bold: true);
        LoginCard.Align(title, TextAlignment.Left);
        // The delegates carry a method name and no slot number, so each slot needs its own
        // handler. There must be at least SLOTS names here.
        string[] clicks = { nameof(LMSManager.RecommendClick0), nameof(LMSManager.RecommendClick1), nameof(LMSManager.RecommendClick2) };
        for (int i = 0; i < LMSManager.SLOTS; i++)
        {
            // Slots 0 to 2 are centred at -400, 0 and 400; cards 380 wide leave gaps of 20 and end
            // at 590, inside the page's half width of 620.
            var cx = (i - 1) * 400f;
            var card = Sprite(page, "Recommend" + i, LearningSprites.CARD, w: 380, h: 164, depth: 2, V(cx, -252), sliced: true);
            // Added before Button is called, which then keeps this collider instead of adding
            // another, so the one stored in recommendButtons is the one the button uses.
            var collider = card.gameObject.AddComponent<BoxCollider>();
            Button(card, LearningSprites.CARD_PRESSED, lms, clicks[i]);
            lms.recommendButtons[i] = collider;

            Sprite(card.gameObject, "PictureBg", LearningSprites.PICTURE_FRAME, w: 140, h: 128, depth: 3, V(-108, 0), sliced: true);
            var picture = Widget<UITexture>(card.gameObject, "Picture", w: 128, h: 120, depth: 4, V(-108, 0));
            lms.recommendTextures[i] = picture;

            var name = Label(card.gameObject, "Name", "", size: 24, w: 196, h: 66, depth: 4, V(72, 18), Palette.Ink, bold: true);
            name.spacingY = 2;
            lms.recommendLabel[i] = name;
            var go = Label(card.gameObject, "Go", "보러 가기 ›", size: 17, w: 160, h: 24, depth: 4, V(72, -46), Palette.Orange, bold: true);
            LoginCard.Align(go, TextAlignment.Center);
        }
    }

    // ---- helpers ----

    static void Button(UISprite sprite, string pressed, Behaviour target, string method)
    {
        if (sprite.gameObject.GetComponent<BoxCollider>() == null) sprite.gameObject.AddComponent<BoxCollider>();
        var b = sprite.gameObject.AddComponent<UIButton>();
        b.pressedSprite = pressed;
        // The target method is given by name; nameof at the callers makes a rename show up at
        // compile time.
        b.onClick.Add(new EventDelegate(target, method));
    }

    static UILine Line(GameObject parent, string name, Vector3 a, Vector3 b, float thickness, Color color, int depth)
    {
        var l = new GameObject(name, parent).AddComponent<UILine>();
        l.SetPoints(a, b);
        l.thickness = thickness;
        l.color = color;
        l.depth = depth;
        return l;
    }

    /// <summary>
    /// Returns a polygon without points; BuildGraph sets them for the veil and leaves the two
    /// result fills to the manager.
    /// </summary>
    static UIPolygon Polygon(GameObject parent, string name, Color color, int depth)
    {
        var p = new GameObject(name, parent).AddComponent<UIPolygon>();
        p.color = color;
        p.depth = depth;
        return p;
    }
}
