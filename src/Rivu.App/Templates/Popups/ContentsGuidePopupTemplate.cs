using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>The guide: the picture centred over the dimmed screen, a close button in the corner, and a line while there is none.</summary>
public static class ContentsGuidePopupTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_CONTENTS_GUIDE);
        root.AddComponent<UIPanel>().depth = 72;
        var popup = root.AddComponent<ContentsGuidePopup>();

        EventPopupKit.Backdrop(root, Color.Hex("3A2E4F"), alpha: 0.6f);
        popup.guide = Widget<UITexture>(root, "Guide", w: 960, h: 640, depth: 2, V(0, 0));

        var note = Sprite(root, "NoGuide", "panel_white", w: 560, h: 200, depth: 3, V(0, 0), sliced: true);
        Label(note.gameObject, "Text", "아직 이 콘텐츠의 안내가 없어요", size: 32, w: 480, h: 120, depth: 4, V(0, 0), Palette.Ink, bold: true);
        popup.noGuide = note.gameObject;

        popup.closeBtn = EventPopupKit.CloseButton(root, size: 80, depth: 6, V(0, 0), popup, nameof(ContentsGuidePopup.CloseClick)).gameObject;
        return root;
    }
}
