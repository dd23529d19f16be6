/*
 * Builds the search popup and the cards for its lists as object trees wired to the SearchPopup and
 * SearchItem components. Build makes the panel, the dim and the sliding sheet, then calls one
 * method each for the top bar, the recent pane and the result pane; these share the frame as
 * parent and fill the popup's fields as they go. The grids are created empty, and the cards come
 * from two builders that Register offers to Resources by name. Taps and submits reach the popup
 * through EventDelegate, with method names taken by nameof.
 */
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The search popup and its two entry templates. A sheet over the whole window slides up by its
/// own tween: the top bar (close, the field with its 한/영 and clear controls, the magnifier, the
/// tag drop-down), then either the recent pane (recently played, recommendations with the banner)
/// or the results pane (a scrolling grid of cards).
/// </summary>
public static class SearchPopupTemplate
{
    public const int MARGIN = 14;
    public const int ROW_HEIGHT = 206;
    /// <summary>
    /// Cell width at the recent card's own scroll height of 190, not at ROW_HEIGHT; Row stretches
    /// it to 156 * 206 / 190, about 169.
    /// </summary>
    public const int RECENT_CELL = 156;
    /// <summary>
    /// The cell sizes leave 12 each way around the 184 by 212 card of BuildSearchItem, so a larger
    /// card needs a larger cell.
    /// </summary>
    public const int RESULT_CELL_WIDTH = 196;
    public const int RESULT_CELL_HEIGHT = 224;
    public const string PLACEHOLDER = "어떤 콘텐츠를 찾고 있나요?";
    public const string RECENT_EMPTY = "아직 본 콘텐츠가 없어요. 재미있는 콘텐츠를 골라 볼까요?";
    public const string RECOMMEND_EMPTY = "추천 콘텐츠를 준비하고 있어요. 조금만 기다려 줄래요?";
    public const int CHARACTER_LIMIT = 30;
    public static readonly string[] Tags = { "한글", "동요", "동물", "친구", "숫자", "놀이" };

    public static void Register()
    {
        // The builders are passed as methods, so a card can be made without Build having run; each
        // builder therefore registers its sprites itself.
        Resources.Register(ResourceLoader.RECENT_ITEM, BuildRecentItem);
        Resources.Register(ResourceLoader.SEARCH_ITEM, BuildSearchItem);
    }

    public static GameObject Build()
    {
        MenuPopupSprites.Register();
        PopupSprites.Register();
        var root = new GameObject(PopupManager.POPUP_SEARCH);
        root.AddComponent<UIPanel>().depth = 45;
        var popup = root.AddComponent<SearchPopup>();

        // The main screen stays faintly visible while the sheet slides, and takes no taps.
        var dim = Sprite(root, "Dim", PopupSprites.DIM, w: 1280, h: 720, depth: 0, V(0, 0), sliced: true);
        dim.SetAnchor(null, -20, -20, 20, 20);
        dim.alpha = 0.3f;
        dim.gameObject.AddComponent<BoxCollider>();

        var sheetObject = new GameObject("Sheet", root);
        var slide = sheetObject.AddComponent<TweenPosition>();
        // The sheet is 692 high around its centre, so at y -760 its top is at -414, below the
        // bottom edge at -360 of a 720-high screen: the slide starts fully out of sight. The tween
        // is left disabled and handed to the popup, so building the tree does not set it moving.
        slide.from = V(0, -760);
        slide.to = V(0, 0);
        slide.duration = 0.35f;
        slide.method = UITweener.Method.EaseOut;
        slide.enabled = false;
        popup.slide = slide;

        // 1252 by 692 is 1280 by 720 less MARGIN on every side, and ScreenSizedWidget is given the
        // same margin. Parts that must follow the frame's real width are anchored to its sides
        // instead of having a fixed x.
        var frame = Widget<UIWidget>(sheetObject, "Frame", w: 1252, h: 692, depth: 1, V(0, 0));
        frame.gameObject.AddComponent<ScreenSizedWidget>().margin = MARGIN;
        var f = frame.gameObject;
        var sheet = Sprite(f, "Background", MenuPopupSprites.SHEET_SEARCH, w: 1252, h: 692, depth: 1, V(0, 0), sliced: true);
        sheet.SetAnchor(f, 0, 0, 0, 0);
        sheet.gameObject.AddComponent<BoxCollider>();

        BuildTopBar(f, popup);
        BuildRecentPane(f, popup);
        BuildResultPane(f, popup);
        return root;
    }

    static void BuildTopBar(GameObject f, SearchPopup popup)
    {
        // The bar's centre line: 346 is half the sheet's height, so this lies 64 below its top
        // edge, at y 282.
        const float y = 346 - 64;
        var close = Button(f, "CloseBtn", "round_close_n", w: 84, h: 84, depth: 5, V(0, y), popup, nameof(SearchPopup.SearchPopupClose), pressed: "round_close_p");
        close.GetComponent<UIWidget>().leftAnchor.Set(null, 0, 26);

        // The field fills what its neighbours leave. The close button spans 26 to 110 from the
        // left, so the field starts at 128; from the right, the tag box takes 24 to 214 and the
        // magnifier 222 to 318, so the field ends at 330. A change to one of these widths or
        // offsets must be carried through the others.
        var field = Sprite(f, "SearchField", MenuPopupSprites.FIELD, w: 600, h: 84, depth: 4, V(0, y), sliced: true);
        field.leftAnchor.Set(null, 0, 128);
        field.rightAnchor.Set(null, 1, -330);
        field.gameObject.AddComponent<BoxCollider>();
        var input = field.gameObject.AddComponent<UIInput>();
        var text = Label(field.gameObject, "Text", "", size: 32, w: 400, h: 50, depth: 6, V(0, 0), Palette.Ink, align: TextAlignment.Left);
        text.overflowMethod = UILabelOverflow.ClampContent;
        // The text stops 148 short of the field's right end because the clear button covers 78 to
        // 142 there and the 한/영 button 10 to 76.
        text.leftAnchor.Set(null, 0, 34);
        text.rightAnchor.Set(null, 1, -148);
        input.label = text;
        input.defaultText = PLACEHOLDER;
        input.characterLimit = CHARACTER_LIMIT;
        input.onSubmit.Add(new EventDelegate(popup, nameof(SearchPopup.Search)));
        popup.searchText = input;

        var clear = Button(field.gameObject, "ClearBtn", MenuPopupSprites.CLEAR, w: 64, h: 64, depth: 6, V(0, 0), popup, nameof(SearchPopup.ClearText));
        clear.GetComponent<UIWidget>().rightAnchor.Set(null, 1, -78);

        var korean = Widget<UIWidget>(field.gameObject, "KoreanBtn", w: 66, h: 66, depth: 6, V(0, 0));
        korean.rightAnchor.Set(null, 1, -10);
        korean.gameObject.AddComponent<BoxCollider>();
        var kb = korean.gameObject.AddComponent<UIButton>();
        kb.onClick.Add(new EventDelegate(popup, nameof(SearchPopup.ToggleKorean)));
        popup.koreanMark = Sprite(korean.gameObject, "Mark", MenuPopupSprites.KOREAN_ON, w: 60, h: 60, depth: 7, V(0, 0));
        kb.tweenTarget = null;
        popup.koreanOnSprite = MenuPopupSprites.KOREAN_ON;
        popup.koreanOffSprite = MenuPopupSprites.KOREAN_OFF;

        var go = Button(f, "SearchBtn", MenuPopupSprites.GO, w: 96, h: 96, depth: 5, V(0, y), popup, nameof(SearchPopup.Search));
        go.GetComponent<UIWidget>().rightAnchor.Set(null, 1, -222);

        var tag = Sprite(f, "TagList", MenuPopupSprites.TAG_BOX, w: 190, h: 76, depth: 5, V(0, y), sliced: true);
        tag.rightAnchor.Set(null, 1, -24);
        tag.gameObject.AddComponent<BoxCollider>();
        var tagLabel = Label(tag.gameObject, "Label", "추천 태그", size: 26, w: 130, h: 40, depth: 6, V(-14, 0), Palette.Ink, bold: true);
        Sprite(tag.gameObject, "Arrow", "dropdown_arrow", w: 30, h: 30, depth: 6, V(68, 0));
        var list = tag.gameObject.AddComponent<UIPopupList>();
        foreach (var t in Tags) list.AddItem(t);
        list.textLabel = tagLabel;
        list.fontSize = 28;
        list.itemHeight = 64;
        list.onPick.Add(new EventDelegate(popup, nameof(SearchPopup.SetSearchTag)));
        popup.popupList = list;
    }

    static void BuildRecentPane(GameObject f, SearchPopup popup)
    {
        var pane = new GameObject("RecentTab", f);
        popup.recentTab = pane;

        SectionTitle(pane, "RecentTitle", "최근에 본 콘텐츠", MenuPopupSprites.ICON_EVENT, y: 196);
        var (recentContainer, recentGrid) = Row(pane, "Recent", leftInset: 24, y: 80);
        popup.recentContainer = recentContainer;
        popup.recentGrid = recentGrid;
        popup.recentEmpty = EmptyNote(pane, "RecentEmpty", RECENT_EMPTY, y: 80, leftInset: 24);

        SectionTitle(pane, "RecommendTitle", "추천 콘텐츠", MenuPopupSprites.ICON_BELL, y: -48);
        var bannerFrame = Sprite(pane, "BannerFrame", MenuPopupSprites.BANNER_FRAME, w: 336, h: 198, depth: 3, V(0, -166), sliced: true);
        bannerFrame.leftAnchor.Set(null, 0, 22);
        var banner = Widget<UITexture>(bannerFrame.gameObject, "Banner", w: 320, h: 182, depth: 4, V(0, 0));
        banner.gameObject.AddComponent<BoxCollider>();
        var bb = banner.gameObject.AddComponent<UIButton>();
        bb.hoverScale = 1.02f;
        bb.onClick.Add(new EventDelegate(popup, nameof(SearchPopup.ClickBanner)));
        // The banner starts hidden while the waiting text stays active at depth 3; once the banner
        // is switched on, its picture at depth 4 covers the text.
        banner.gameObject.SetActive(false);
        Label(bannerFrame.gameObject, "BannerWait", "리부 소식", size: 26, w: 260, h: 40, depth: 3, V(0, 0), Palette.Lighter(Palette.Ink, 0.4f), bold: true);
        popup.banner = banner;

        var (recommendContainer, recommendGrid) = Row(pane, "Recommend", leftInset: 374, y: -166);
        popup.recommendContainer = recommendContainer;
        popup.recommendGrid = recommendGrid;
        popup.recommendEmpty = EmptyNote(pane, "RecommendEmpty", RECOMMEND_EMPTY, y: -166, leftInset: 374);
    }

    static void BuildResultPane(GameObject f, SearchPopup popup)
    {
        var pane = new GameObject("SearchTab", f);
        // Hidden at first, while the recent pane is left active, because both take the same space
        // below the top bar.
        pane.SetActive(false);
        popup.searchTab = pane;
        var title = Label(pane, "ResultTitle", "검색 결과", size: 30, w: 700, h: 44, depth: 5, V(0, 196), Palette.Ink, bold: true, align: TextAlignment.Left);
        title.leftAnchor.Set(null, 0, 40);
        popup.resultTitle = title;

        var area = Widget<UIWidget>(pane, "ResultContainer", w: 1200, h: 486, depth: 3, V(0, -84));
        area.leftAnchor.Set(null, 0, 24);
        area.rightAnchor.Set(null, 1, -24);
        var view = new GameObject("Scroll View", area.gameObject);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        // One above the popup's own panel depth of 45, so the clipped list draws over the sheet;
        // Row uses the same value.
        panel.depth = 46;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        var viewport = view.AddComponent<ListViewport>();
        viewport.area = area;
        viewport.panel = panel;
        viewport.verticalSoftness = 0;
        view.AddComponent<CentredViewport>().viewport = viewport;

        var grid = new GameObject("ResultGrid", view);
        var g = grid.AddComponent<UIGrid>();
        g.cellWidth = RESULT_CELL_WIDTH;
        g.cellHeight = RESULT_CELL_HEIGHT;
        // Six cells take 6 * 196 = 1176, and the area is 1252 - 48 = 1204 wide on a 1280 screen,
        // so a seventh column would not fit.
        g.maxPerLine = 6;
        var corner = grid.AddComponent<TopLeftGrid>();
        corner.area = area;
        corner.grid = g;
        popup.searchGrid = grid;
    }

    static void SectionTitle(GameObject pane, string name, string text, string icon, float y)
    {
        var i = Sprite(pane, name + "Icon", icon, w: 46, h: 46, depth: 5, V(0, y));
        i.leftAnchor.Set(null, 0, 34);
        var l = Label(pane, name, text, size: 30, w: 500, h: 44, depth: 5, V(0, y), Palette.Ink, bold: true, align: TextAlignment.Left);
        l.leftAnchor.Set(null, 0, 90);
    }

    /// <summary>A horizontal scrolling row of entries from a left inset to the right edge; returns its container and grid.</summary>
    static (UIWidget container, GameObject grid) Row(GameObject pane, string name, int leftInset, float y)
    {
        var container = Widget<UIWidget>(pane, name + "Container", w: 1200, h: ROW_HEIGHT, depth: 3, V(0, y));
        container.leftAnchor.Set(null, 0, leftInset);
        container.rightAnchor.Set(null, 1, -24);
        // Stands where the first card goes, and the scroll view hangs from it. Cards are laid out
        // for a height of 190, the scrollHeight given in BuildRecentItem, so widths grow by 206 /
        // 190. Multiplying first matters with integers: 156 * 206 / 190 gives 169, while 206 / 190
        // alone would be 1.
        var origin = Widget<UIWidget>(container.gameObject, "ScrollOrigin", w: RECENT_CELL * ROW_HEIGHT / 190, h: ROW_HEIGHT, depth: 3, V(0, 0));
        origin.leftAnchor.Set(null, 0, 8);
        var view = new GameObject("Scroll View", origin.gameObject);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.depth = 46;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        scroll.disableDragIfFits = true;
        var viewport = view.AddComponent<ListViewport>();
        viewport.area = container;
        viewport.panel = panel;
        // The scroll view's origin is the centre of the first card, so its distance from the
        // container's left edge is the inset of 8 plus half a cell: 32136 / 380 is about 84.6,
        // giving 92.6. The 380 is twice 190 and must change with it.
        viewport.originInset = 8 + RECENT_CELL * ROW_HEIGHT / 380f;
        var grid = new GameObject(name + "Grid", view);
        var g = grid.AddComponent<UIGrid>();
        // Float division keeps 169.14 here instead of the 169 above, so a rounding loss does not
        // add up along the row.
        g.cellWidth = RECENT_CELL * ROW_HEIGHT / 190f;
        return (container, grid);
    }

    static GameObject EmptyNote(GameObject pane, string name, string text, float y, int leftInset)
    {
        // Lies 10 inside its row on both sides: a leftInset of 24 gives 34, and the row's right
        // offset of -24 becomes -34.
        var note = Sprite(pane, name, MenuPopupSprites.EMPTY_NOTE, w: 700, h: 96, depth: 3, V(0, y), sliced: true);
        note.leftAnchor.Set(null, 0, leftInset + 10);
        note.rightAnchor.Set(null, 1, -34);
        Label(note.gameObject, "Text", text, size: 26, w: 640, h: 60, depth: 4, V(0, 0), Palette.Lighter(Palette.Ink, 0.15f), bold: true)
            .leftAnchor.Set(null, 0, 24);
        // The statement above ends in the anchor's Set, so the label is looked up again by name;
        // the two "Text" strings must stay equal.
        note.gameObject.Find("Text").GetComponent<UILabel>().rightAnchor.Set(null, 1, -24);
        note.gameObject.SetActive(false);
        return note.gameObject;
    }

    /// <summary>"Popup/RecentItem": a character card of the recent and recommended rows.</summary>
    public static GameObject BuildRecentItem()
    {
        MenuPopupSprites.Register();
        var root = new GameObject("RecentItem");
        var card = Widget<UISprite>(root, "Card", w: 144, h: 182, depth: 1, V(0, 0));
        card.spriteName = MenuPopupSprites.RESULT_CARD;
        card.type = UISpriteType.Sliced;
        // The scroll height of 190 is the 182-high card plus 8; the 190 and 380 in Row go with it.
        return Entry(root, card, pw: 128, ph: 104, fontSize: 22, py: 20, ly: -60, lw: 132, scrollHeight: 190);
    }

    /// <summary>"Popup/SearchItem": a result card with its picture and name.</summary>
    public static GameObject BuildSearchItem()
    {
        MenuPopupSprites.Register();
        var root = new GameObject("SearchItem");
        var card = Widget<UISprite>(root, "Card", w: 184, h: 212, depth: 1, V(0, 0));
        card.spriteName = MenuPopupSprites.RESULT_CARD;
        card.type = UISpriteType.Sliced;
        return Entry(root, card, pw: 164, ph: 132, fontSize: 24, py: 22, ly: -74, lw: 168, scrollHeight: RESULT_CELL_HEIGHT);
    }

    static GameObject Entry(GameObject root, UISprite card, int pw, int ph, int fontSize, float py, float ly, int lw, int scrollHeight)
    {
        var item = root.AddComponent<SearchItem>();
        item.scrollHeight = scrollHeight;
        card.gameObject.AddComponent<BoxCollider>();
        var button = card.gameObject.AddComponent<UIButton>();
        button.hoverScale = 1.04f;
        button.onClick.Add(new EventDelegate(item, nameof(SearchItem.OpenPackage)));
        var picture = Widget<UITexture>(card.gameObject, "Texture", w: pw, h: ph, depth: 2, V(0, py));
        // Shows the full width but only the PICTURE_SHOWN share of the picture's height, a
        // constant shared with the main list's templates.
        picture.uvRect = new System.Numerics.Vector4(0, 0, 1, Rivu.App.Templates.MainScreen.MainListTemplates.PICTURE_SHOWN);
        item.texture = picture;
        var label = Label(card.gameObject, "Label", "", size: fontSize, w: lw, h: 34, depth: 3, V(0, ly), Palette.Ink, bold: true);
        item.title = label;
        return root;
    }
}
