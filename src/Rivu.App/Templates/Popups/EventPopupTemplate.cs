/*
 * Builds the event popup as a hidden-by-default set of banner rows inside a sliding panel, and
 * fills in the fields of EventPopup that point at them. Build makes the root with its tween, then
 * the backdrop, the panel, the clipped scroll list and a fixed MAX_EVENTS rows, so nothing is
 * created per event later in this code. Two offsets cancel the root's resting x, EVENT_REST_X: one
 * keeps the backdrop centred, the other keeps the panel at the window's left edge.
 */
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The event list: a tall panel at the window's left edge titled "이벤트", with a column of up to
/// five banners (each with its title under it) that scrolls by wheel and drag, and a close button.
/// The root carries the one position tween the manager slides.
/// </summary>
public static class EventPopupTemplate
{
    public const int PANEL_WIDTH = 560, PANEL_HEIGHT = 680;
    public const int BANNER_WIDTH = 500, BANNER_HEIGHT = 208, ITEM_STEP = 262, LEFT_MARGIN = 24;
    /// <summary>
    /// Both are in panel coordinates: the list spans y 250 down to -290, so its centre is 250 - 270
    /// = -20.
    /// </summary>
    const int ListTop = 250, ListHeight = 540;

    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_EVENT);
        root.AddComponent<UIPanel>().depth = 75;
        var slide = root.AddComponent<TweenPosition>();
        slide.duration = 0.3f;
        slide.method = UITweener.Method.EaseOut;
        slide.enabled = false;
        var popup = root.AddComponent<EventPopup>();

        var dim = EventPopupKit.Backdrop(root, Color.Hex("3A2E4F"), alpha: 0.35f);
        // Shifting by -EVENT_REST_X centres the backdrop on the screen once the root is at rest.
        // The doubled width, 5200, leaves cover to spare on both sides while the root is still
        // sliding.
        dim.SetSize(EventPopupKit.Wide * 2, 720);
        dim.gameObject.localPosition = V(-PopupManager.EVENT_REST_X, 0);

        // With the shift set below, the panel's centre rests at -640 + 24 + 280 = -336 in a
        // 1280-wide window, which puts its left edge 24 in from the window's.
        var panel = Sprite(root, "Panel", "panel_white", w: PANEL_WIDTH, h: PANEL_HEIGHT, depth: 2, V(0, 0), sliced: true);
        popup.content = panel.gameObject;
        // The manager slides the popup to a fixed x made for a 1280-wide window; the panel rests at the left edge at any width.
        panel.gameObject.AddComponent<DesignWidthShift>().baseX = -DesignWidthShift.DESIGN_WIDTH / 2 + LEFT_MARGIN + PANEL_WIDTH / 2 - PopupManager.EVENT_REST_X;
        Label(panel.gameObject, "Title", "이벤트", size: 42, w: 300, h: 56, depth: 3, V(0, 295), Palette.Ink, bold: true);
        EventPopupKit.CloseButton(panel.gameObject, size: 72, depth: 5, V(PANEL_WIDTH / 2 - 48, 295), popup, nameof(EventPopup.CloseEventPopup));

        var empty = Label(panel.gameObject, "Empty", "지금은 진행 중인 이벤트가 없어요", size: 30, w: PANEL_WIDTH - 60, h: 80, depth: 3, V(0, 20), Palette.Ink.WithAlpha(0.75f));
        popup.emptyNote = empty.gameObject;
        empty.gameObject.SetActive(false);

        var list = new GameObject("List", panel.gameObject) { localPosition = V(0, ListTop - ListHeight / 2) };
        var clip = list.AddComponent<UIPanel>();
        clip.clipping = UIClipping.Clip;
        clip.depth = 76;
        // The clip is 530 wide for banners of 500, which leaves room for the hover scale of 1.02
        // (510) without cutting the edges.
        clip.baseClipRegion = new System.Numerics.Vector4(0, 0, PANEL_WIDTH - 30, ListHeight);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        scroll.disableDragIfFits = true;
        popup.scroll = scroll;

        // The five arrays run in parallel: index i is the same row in each, so they must keep one
        // length and order.
        popup.eventContainer = new GameObject[EventPopup.MAX_EVENTS];
        popup.eventTexture = new UITexture[EventPopup.MAX_EVENTS];
        popup.buttons = new UIButton[EventPopup.MAX_EVENTS];
        popup.titles = new UILabel[EventPopup.MAX_EVENTS];
        popup.fallbacks = new GameObject[EventPopup.MAX_EVENTS];
        // Centre of the first banner: 270 - 104 - 8 = 158, which leaves 8 free under the clip's
        // top. The banner sits 22 above its row's centre, so row 0 is placed at 136 and each next
        // row 262 lower. Two rows take 514 of the 540 visible; a third has to be scrolled to.
        float firstY = ListHeight / 2 - BANNER_HEIGHT / 2 - 8;
        for (int i = 0; i < EventPopup.MAX_EVENTS; i++)
        {
            var item = Widget<UIWidget>(list, "Event" + (i + 1), w: BANNER_WIDTH, h: ITEM_STEP - 10, depth: 1, V(0, firstY - 22 - i * ITEM_STEP));
            popup.eventContainer[i] = item.gameObject;

            var banner = Widget<UITexture>(item.gameObject, "Banner", w: BANNER_WIDTH, h: BANNER_HEIGHT, depth: 2, V(0, 22));
            banner.gameObject.AddComponent<BoxCollider>();
            var button = banner.gameObject.AddComponent<UIButton>();
            button.hoverScale = 1.02f;
            popup.eventTexture[i] = banner;
            popup.buttons[i] = button;

            // Fallback returns the text label, not the plate, so its parent is what gets stored:
            // switching that object shows or hides plate and text together.
            var plate = EventPopupKit.Fallback(banner.gameObject, "Fallback", w: BANNER_WIDTH, h: BANNER_HEIGHT, depth: 3, Palette.Sky, fontSize: 34);
            popup.fallbacks[i] = plate.gameObject.parent;

            popup.titles[i] = Label(item.gameObject, "Title", "", size: 26, w: BANNER_WIDTH, h: 36, depth: 3, V(0, 22 - BANNER_HEIGHT / 2 - 24), Palette.Ink, bold: true);
            item.gameObject.SetActive(false);
        }
        return root;
    }
}
