/*
 * Lays out titled cards in three columns and fills each with working sample widgets. Build alone
 * decides where the cards go; each helper gets the game object that Section returns and places its
 * children as if from the card's top left corner, so x grows to the right and y goes negative
 * downwards. The helpers share no widgets, so their order is free, but inside a helper the order
 * often counts: callbacks capture labels made earlier, and layout calls come after the children
 * they arrange. Only the rainbow texture outlives a call, in a static field.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.GalleryPages.GalleryKit;

namespace Rivu.Engine.GalleryPages;

/// <summary>The gallery's first page: one of every widget kind, live (they can be tapped and dragged).</summary>
internal static class WidgetsPage
{
    const int ColumnWidth = 400;

    /// <summary>
    /// Each card's top is the one above it minus that card's height and a gap of 15: in the first
    /// column 236 + 15 = 251, then 251 + 160 + 15 = 426. Changing one height therefore means
    /// shifting every card below it by hand.
    /// </summary>
    public static void Build(GameObject page)
    {
        // Columns are 400 wide with 20 between them: -620 + 400 + 20 = -200, then 220, so the page
        // runs evenly from -620 to 620.
        float[] lefts = { -620, -200, 220 };
        float top = 262;
        BuildButtons(Section(page, "버튼", "sky", lefts[0], top, ColumnWidth, 236));
        BuildToggles(Section(page, "켜고 끄기", "mint", lefts[0], top - 251, ColumnWidth, 160));
        BuildPopupList(Section(page, "목록에서 고르기", "lemon", lefts[0], top - 426, ColumnWidth, 170));

        BuildInput(Section(page, "글자 입력", "lilac", lefts[1], top, ColumnWidth, 116));
        BuildBars(Section(page, "진행 막대와 슬라이더", "peach", lefts[1], top - 131, ColumnWidth, 150));
        BuildFills(Section(page, "채우기와 늘이기", "pink", lefts[1], top - 296, ColumnWidth, 142));
        BuildLabels(Section(page, "글자", "sky", lefts[1], top - 453, ColumnWidth, 155));

        BuildScroll(Section(page, "스크롤 목록", "peach", lefts[2], top, ColumnWidth, 150));
        BuildWrap(Section(page, "돌아가는 목록", "mint", lefts[2], top - 165, ColumnWidth, 170));
        BuildMotion(Section(page, "움직임", "lilac", lefts[2], top - 350, ColumnWidth, 258));
    }

    static void BuildButtons(GameObject c)
    {
        // Created before the buttons because their callbacks capture it and write the last tap
        // into it.
        var status = Label(c, "눌러 보세요", 200, -212, 20, SoftInk);
        TextButton(c, "Start", "sky", "시작하기", 110, -88, 180, 72, () => status.text = "시작하기를 눌렀어요");
        // Has no callback; its sprite is swapped for the pressed picture straight away, so that
        // state can be seen without holding a finger on it.
        TextButton(c, "Pressed", "pink", "눌린 모양", 294, -88, 180, 72).GetComponent<UISprite>().spriteName = "btn_pink_p";
        string[] icons = { "play", "heart", "mic", "gear", "search" };
        // Centres are 74 apart and the buttons 66 wide, which leaves 8 between them: 52, 126, 200,
        // 274, 348.
        for (int i = 0; i < icons.Length; i++)
        {
            // A copy for each turn of the loop. A callback that captured i would read it after the
            // loop, when it is 5 and past the end of icons.
            var icon = icons[i];
            RoundButton(c, icon, 52 + i * 74, -162, 66, () => status.text = icon + " 단추를 눌렀어요");
        }
        // The last one is switched off: its collider ignores taps and it is drawn faded.
        var off = c.FindDeep("Round search");
        // The button is looked up by name, so this text has to change together with the last entry
        // of icons.
        off.GetComponent<UIButton>().isEnabled = false;
        off.GetComponent<UISprite>().alpha = 0.45f;
    }

    static void BuildToggles(GameObject c)
    {
        var music = Sprite(c, "Music", "toggle_off", 62, -84, 84, 50);
        music.gameObject.AddComponent<BoxCollider>();
        // The "on" picture is a child lying exactly over the "off" one at a higher depth, so the
        // toggle only has to show or hide it; the "off" sprite stays underneath.
        var on = Sprite(music.gameObject, "On", "toggle_on", 0, 0, 84, 50, 3);
        var t = music.gameObject.AddComponent<UIToggle>();
        t.activeSprite = on;
        t.startsActive = true;
        Label(c, "배경 음악", 118, -84, 22, Ink, 3, Pivot.Left);

        string[] names = { "하나", "둘" };
        for (int i = 0; i < 2; i++)
        {
            var box = Sprite(c, "Check " + i, "check_off", 250 + i * 76, -84, 44, 44);
            // The touch area is larger than the 44 unit box, yet at 72 wide it still fits the 76
            // unit spacing, so the two areas don't overlap.
            box.gameObject.AddComponent<BoxCollider>().size = new Vector3(72, 56, 0);
            var mark = Sprite(box.gameObject, "On", "check_on", 0, 0, 44, 44, 3);
            var tg = box.gameObject.AddComponent<UIToggle>();
            // Both boxes carry the same group number, which ties them together as one choice;
            // startsActive is true only for the first, so the group begins with a single mark.
            tg.group = 7;
            tg.activeSprite = mark;
            tg.startsActive = i == 0;
            Label(box.gameObject, names[i], 0, -38, 18, SoftInk, 3);
        }
    }

    static void BuildPopupList(GameObject c)
    {
        var s = Sprite(c, "Fruit", "input_bg", 150, -88, 250, 60, 2, UISpriteType.Sliced);
        s.gameObject.AddComponent<BoxCollider>();
        var label = Label(s.gameObject, "", -100, 0, 24, Ink, 3, Pivot.Left);
        Sprite(s.gameObject, "Arrow", "dropdown_arrow", 100, 0, 32, 32, 3);
        var list = s.gameObject.AddComponent<UIPopupList>();
        list.textLabel = label;
        foreach (var fruit in new[] { "사과", "바나나", "포도", "딸기" }) list.AddItem(fruit);
        list.value = "바나나";
        // The start text is written out here because the handler below is added only after
        // list.value was set. If the starting fruit changes, change both texts.
        var picked = Label(c, "고른 과일: 바나나", 24, -142, 20, SoftInk, 3, Pivot.Left);
        EventDelegate.Add(list.onChange, () => picked.text = "고른 과일: " + list.value);
        Fitted(c, "Fruit Ball", "ball_yellow", 340, -88, 56, 56);
    }

    static void BuildInput(GameObject c)
    {
        var s = Sprite(c, "Name", "input_bg", 200, -78, 360, 60, 2, UISpriteType.Sliced);
        s.gameObject.AddComponent<BoxCollider>();
        var label = Label(s.gameObject, "", -160, 0, 24, Ink, 3, Pivot.Left);
        var input = s.gameObject.AddComponent<UIInput>();
        input.label = label;
        input.defaultText = "이름을 적어 주세요";
        input.value = "한글과 놀아요";
        // Puts the caret behind the last character, so it must come after value is set.
        label.caretIndex = input.value.Length;
    }

    static void BuildBars(GameObject c)
    {
        var bg = Sprite(c, "Progress", "progress_bg", 200, -70, 340, 30, 2, UISpriteType.Sliced);
        var fg = Sprite(bg.gameObject, "Fill", "progress_fg", 0, 0, 336, 26, 3, UISpriteType.Sliced);
        fg.pivot = Pivot.Left;
        // With the pivot on the left edge, x = -168 is half of the fill's 336. The background
        // reaches from -170 to 170, so a margin of 2 remains on each side and the bar grows to the
        // right.
        fg.gameObject.localPosition = new Vector3(-168, 0, 0);
        var bar = bg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fg;
        bar.backgroundWidget = fg;
        bar.value = 0.65f;
        // A fixed text, not bound to the bar: it has to be edited along with the 0.65 above.
        var pct = Label(c, "65%", 200, -70, 18, Color.white, 4);
        pct.effectStyle = UILabelEffect.Outline;
        pct.effectColor = Palette.Darker(Palette.Green, 0.3f);

        var track = Sprite(c, "Slider", "progress_bg", 200, -118, 320, 24, 2, UISpriteType.Sliced);
        // Wider than the track and 50 high against the track's 24, so a touch anywhere over the 48
        // unit thumb still hits the slider.
        track.gameObject.AddComponent<BoxCollider>().size = new Vector3(340, 50, 0);
        var thumb = Sprite(c, "Thumb", "slider_thumb", 0, -118, 48, 48, 4);
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = track;
        // The thumb is a sibling of the track, created at x = 0, outside the track's 40 to 360.
        // Its proper place comes from the slider, not from the number given at creation.
        slider.thumb = thumb.gameObject;
        slider.value = 0.35f;
    }

    static void BuildFills(GameObject c)
    {
        var radial = Sprite(c, "Radial", "ball_green", 60, -74, 60, 60, 2, UISpriteType.Filled);
        radial.fillDirection = UIFillDirection.Radial360;
        radial.fillAmount = 0.7f;
        var across = Sprite(c, "Across", "ball_blue", 140, -74, 60, 60, 2, UISpriteType.Filled);
        across.fillAmount = 0.55f;
        var up = Sprite(c, "Up", "ball_orange", 220, -74, 60, 60, 2, UISpriteType.Filled);
        up.fillDirection = UIFillDirection.Vertical;
        up.fillAmount = 0.6f;
        Sprite(c, "Sliced", "btn_lemon_n", 330, -74, 110, 52, 2, UISpriteType.Sliced);
        string[] captions = { "빙 둘러", "옆으로", "위로", "늘이기" };
        // Runs parallel to captions and repeats the x of the four sprites above, so moving a
        // sprite means moving its entry here too.
        float[] xs = { 60, 140, 220, 330 };
        for (int i = 0; i < captions.Length; i++) Label(c, captions[i], xs[i], -116, 15, SoftInk);
    }

    static void BuildLabels(GameObject c)
    {
        Label(c, "가나다 작게", 24, -60, 18, Ink, 3, Pivot.Left);
        var big = Label(c, "크게 안녕!", 150, -62, 32, Palette.Coral, 3, Pivot.Left);
        big.font = BoldOrDefault();
        var outline = Label(c, "테두리", 310, -62, 28, Color.white, 3, Pivot.Left);
        outline.font = BoldOrDefault();
        outline.effectStyle = UILabelEffect.Outline;
        outline.effectColor = Palette.Purple;
        outline.effectDistance = new Vector2(2, 2);
        var wrapped = Label(c, "", 24, -92, 20, SoftInk, 3, Pivot.TopLeft);
        wrapped.overflowMethod = UILabelOverflow.ResizeHeight;
        // The width of 352 leaves 24 free on both sides of the 400 unit card. The height of 20 is
        // only a start, since ResizeHeight lets the label grow with its wrapped lines.
        wrapped.SetSize(352, 20);
        wrapped.text = "긴 글은 줄을 바꿔요. 동물 친구들과 함께 노래하고 춤추며 한글을 배워요.";
    }

    static void BuildScroll(GameObject c)
    {
        var view = Child(c, "Scroll View", 200, -92);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        // The window is 360 wide, while ten balls at 84 apart put the last centre at -145 + 9 * 84
        // = 611, far beyond the right edge at 180, so there is something to scroll.
        panel.baseClipRegion = new Vector4(0, 0, 360, 90);
        panel.depth = 1;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        var grid = Child(view, "Grid", -145, 0).AddComponent<UIGrid>();
        grid.cellWidth = 84;
        grid.sorting = UIGrid.Sorting.Alphabetic;
        string[] balls = { "red", "yellow", "green", "blue", "purple", "orange", "pink" };
        for (int i = 0; i < 10; i++)
        {
            // The grid sorts by name, and two digits keep name order equal to number order even
            // beyond ten balls. Colours repeat after seven, so ball 07 is red again.
            var ball = Sprite(grid.gameObject, "Ball " + i.ToString("00"), "ball_" + balls[i % balls.Length], 0, 0, 72, 72);
            ball.gameObject.AddComponent<BoxCollider>();
            var number = Label(ball.gameObject, (i + 1).ToString(), 0, -2, 26, Color.white, 3);
            number.font = BoldOrDefault();
            number.effectStyle = UILabelEffect.Outline;
            number.effectColor = Palette.Ink.WithAlpha(0.45f);
        }
        // All balls were created at 0, 0; this call spreads them out, so it has to follow the
        // loop.
        grid.Reposition();
        grid.gameObject.AddComponent<UICenterOnChild>().centerOnDragFinished = false;
    }

    static void BuildWrap(GameObject c)
    {
        var view = Child(c, "Wrap View", 200, -104);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, 360, 104);
        panel.depth = 2;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        // Half of the 52 unit row pitch: row 0 is centred at 26 and row 1 at -26, so exactly two
        // rows fill the 104 unit window.
        var wrapGo = Child(view, "Wrap", 0, 26);
        string[] fam = { "sky", "mint", "lemon", "lilac", "pink", "peach" };
        string[] words = { "사과", "나비", "다람쥐", "라면", "마을", "바다", "사자", "아기", "자동차", "차" };
        for (int i = 0; i < words.Length; i++)
        {
            var row = Sprite(wrapGo, "Row " + i.ToString("00"), "btn_" + fam[i % fam.Length] + "_n", 0, 0, 340, 46, 2, UISpriteType.Sliced);
            Label(row.gameObject, (i + 1) + ". " + words[i], 0, 2, 22, Ink, 3);
        }
        var wrap = wrapGo.AddComponent<UIWrapContent>();
        wrap.itemSize = 52;
        wrap.minIndex = 0;
        wrap.maxIndex = words.Length - 1;
        // Comes last because it arranges the rows already present, using the itemSize and index
        // range set just above.
        wrap.SortBasedOnScrollMovement();
    }

    static void BuildMotion(GameObject c)
    {
        // A ball bouncing left and right.
        var ball = Sprite(c, "Bouncing Ball", "ball_red", 46, -74, 56, 56);
        // At the far end the ball's right edge is 156 + 28 = 184, just short of the star's box,
        // which starts at 220 - 30 = 190.
        var move = ball.gameObject.AddComponent<TweenPosition>();
        move.from = new Vector3(46, -74, 0);
        move.to = new Vector3(156, -74, 0);
        move.style = UITweener.Style.PingPong;
        move.method = UITweener.Method.EaseInOut;
        move.duration = 1.2f;
        // A star that breathes.
        var star = Fitted(c, "Star", "icon_star", 220, -74, 60, 60);
        var grow = star.gameObject.AddComponent<TweenScale>();
        grow.from = Vector3.One;
        grow.to = new Vector3(1.25f, 1.25f, 1);
        grow.style = UITweener.Style.PingPong;
        grow.duration = 0.8f;
        // A gear that turns.
        var gear = Fitted(c, "Gear", "icon_gear", 300, -74, 60, 60);
        var turn = gear.gameObject.AddComponent<TweenRotation>();
        turn.from = Vector3.Zero;
        // A full turn ends in the pose it started from, so the jump back to the start of each loop
        // can't be seen.
        turn.to = new Vector3(0, 0, -360);
        turn.style = UITweener.Style.Loop;
        turn.duration = 3f;
        // A heart that fades in and out.
        var heart = Fitted(c, "Heart", "icon_heart", 364, -74, 56, 56);
        var fade = heart.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0.25f;
        fade.style = UITweener.Style.PingPong;
        fade.duration = 1f;

        // A banner turned about x: it squashes vertically.
        var flat = Fitted(c, "Banner", "badge_best", 70, -142, 110, 48);
        Label(c, "그대로", 70, -178, 16, SoftInk);
        var turned = Fitted(c, "Banner Turned", "badge_best", 190, -142, 110, 48);
        turned.gameObject.localEulerAngles = new Vector3(60, 0, 0);
        Label(c, "x축 60°", 190, -178, 16, SoftInk);
        var flip = Fitted(c, "Banner Flip", "badge_new", 310, -142, 90, 44);
        var flipTween = flip.gameObject.AddComponent<TweenRotation>();
        flipTween.from = Vector3.Zero;
        flipTween.to = new Vector3(360, 0, 0);
        flipTween.style = UITweener.Style.Loop;
        flipTween.duration = 2.5f;
        Label(c, "뒤집기", 310, -178, 16, SoftInk);

        // Frame-by-frame hop, a growing bar and a texture widget.
        var hop = Sprite(c, "Hop", "hop_01", 46, -218, 44, 44);
        var anim = hop.gameObject.AddComponent<UISpriteAnimation>();
        // Adds hop_01 to hop_04; at 6 frames a second one round takes about 0.67 seconds.
        for (int i = 1; i <= 4; i++) anim.frameNames.Add($"hop_{i:00}");
        anim.framesPerSecond = 6;
        var bar = Sprite(c, "Growing", "tab_bar", 90, -218, 120, 14, 2, UISpriteType.Sliced);
        // With the left edge as pivot, the width tween moves only the right end.
        bar.pivot = Pivot.Left;
        var width = bar.gameObject.AddComponent<TweenWidth>();
        width.from = 30;
        width.to = 150;
        width.style = UITweener.Style.PingPong;
        width.duration = 1.5f;
        var tex = Child(c, "Texture", 316, -218).AddComponent<UITexture>();
        tex.mainTexture = RainbowTexture();
        tex.SetSize(100, 36);
        tex.depth = 2;
    }

    /// <summary>
    /// Kept between calls so that rebuilding the page reuses one texture; a destroyed one is made
    /// again on the next request.
    /// </summary>
    static Texture2D rainbow;

    /// <summary>A small picture made in code for the texture widget.</summary>
    static Texture2D RainbowTexture()
    {
        if (rainbow != null && !rainbow.IsDestroyed) return rainbow;
        const int w = 100, h = 36;
        // Four bytes a pixel, red, green, blue, alpha, row after row: 100 * 36 * 4 = 14400.
        var px = new byte[w * h * 4];
        Color[] stops = { Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Blue, Palette.Purple };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Spreads the six colours over the width: t runs from 0 at x = 0 to 5 at x = 99.
                // At x = 50, t is about 2.53, a little over halfway from yellow to green.
                float t = x / (float)(w - 1) * (stops.Length - 1);
                // Capped at 4 because at x = 99 t is 5 and stops[i + 1] would lie past the end;
                // there i = 4 and t - i = 1, which gives pure purple.
                int i = Math.Min(stops.Length - 2, (int)t);
                var col = Color.Lerp(stops[i], stops[i + 1], t - i);
                // Rounded ends so the picture sits softly on its card.
                float dx = Math.Max(0, Math.Max(18 - x, x - (w - 19))), dy = y - (h - 1) / 2f;
                // Distance to the edge of a pill shape, negative inside. Between x = 18 and 81 dx
                // is 0 and only the height counts; the corner pixel 0, 0 gives about 25.1 - 17.5 =
                // 7.6, well outside.
                float d = MathF.Sqrt(dx * dx + dy * dy) - 17.5f;
                // Turns the distance into a soft edge one pixel wide: 1 from -0.5 inwards, 0.5 on
                // the edge, 0 from 0.5 outwards.
                float a = Math.Clamp(0.5f - d, 0, 1);
                int o = (y * w + x) * 4;
                px[o] = (byte)(col.r * 255);
                px[o + 1] = (byte)(col.g * 255);
                px[o + 2] = (byte)(col.b * 255);
                px[o + 3] = (byte)(a * 255);
            }
        rainbow = new Texture2D(w, h, px) { name = "gallery rainbow" };
        return rainbow;
    }
}
