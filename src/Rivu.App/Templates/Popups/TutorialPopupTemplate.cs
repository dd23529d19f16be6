using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The tutorial over the whole window: the page on a sky backdrop, five dots under it and one big
/// button ("다음", on the last page "시작하기"). The page is fitted to the window by its controller.
/// </summary>
public static class TutorialPopupTemplate
{
    public const string NEXT = "Next";
    public const string START = "Start";

    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_TUTORIAL);
        root.AddComponent<UIPanel>().depth = 80;
        var popup = root.AddComponent<TutorialPopup>();

        EventPopupKit.Backdrop(root, Color.Hex("DDF1FF"), alpha: 1f);

        var page = Widget<UITexture>(root, "Page", w: TutorialPages.Width, h: TutorialPages.Height, depth: 2, V(0, TutorialPopup.PAGE_CENTRE_Y));
        popup.texture = page;

        var dots = new GameObject("Dots", root) { localPosition = V(0, -236) };
        popup.dots = new UISprite[TutorialPopup.PAGE_COUNT];
        for (int i = 0; i < popup.dots.Length; i++)
            popup.dots[i] = Sprite(dots, "Dot" + (i + 1), TutorialPopup.DOT_OFF, w: 26, h: 26, depth: 3, V((i - 2) * 44, 0));

        popup.nextBtn = EventPopupKit.CaptionButton(root, NEXT, "다음", "mint", w: 300, h: 92, depth: 4, V(0, -302), popup, nameof(TutorialPopup.NextTutorial)).gameObject;
        popup.startBtn = EventPopupKit.CaptionButton(root, START, "시작하기", "peach", w: 340, h: 92, depth: 4, V(0, -302), popup, nameof(TutorialPopup.StartLumitot)).gameObject;
        popup.startBtn.SetActive(false);
        return root;
    }
}
