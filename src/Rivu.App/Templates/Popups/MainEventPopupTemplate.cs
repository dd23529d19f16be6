using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The entry event: the main screen dimmed, the 4:3 picture centred (a tap on it is the main
/// action), a round close button on its corner and the two link buttons under it.
/// The controller sizes the picture from its room and places the buttons on its edges.
/// </summary>
public static class MainEventPopupTemplate
{
    /// <summary>The picture's room: a margin above it and the buttons' row under it at every window height.</summary>
    public const int ROOM_HEIGHT = 540, PICTURE_Y = 40;

    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_MAINEVENT);
        var panel = root.AddComponent<UIPanel>();
        panel.depth = 70;
        var popup = root.AddComponent<MainEventPopup>();
        popup.fade = panel;
        popup.sounds = new[] { root.AddComponent<AudioSource>() };

        EventPopupKit.Backdrop(root, Color.Hex("3A2E4F"), alpha: 0.6f);
        popup.bg = Widget<UIWidget>(root, "Room", w: EventPopupKit.Wide, h: ROOM_HEIGHT, depth: 1, V(0, 0));

        var picture = Widget<UITexture>(root, "Picture", w: ROOM_HEIGHT * 960 / 720, h: ROOM_HEIGHT, depth: 3, V(0, PICTURE_Y));
        picture.gameObject.AddComponent<BoxCollider>();
        picture.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(popup, nameof(MainEventPopup.MainClick)));
        popup.texture = picture;

        var plate = EventPopupKit.Fallback(picture.gameObject, "Fallback", w: picture.width, h: picture.height, depth: 4, Palette.Peach, fontSize: 44);
        popup.fallbackLabel = plate;
        popup.fallback = plate.gameObject.parent.GetComponent<UIWidget>();

        popup.closeBtn = EventPopupKit.CloseButton(picture.gameObject, size: 76, depth: 8, V(0, 0), popup, nameof(MainEventPopup.CloseClick)).gameObject;
        popup.mainBtn = EventPopupKit.CaptionButton(picture.gameObject, "MainBtn", "바로 가기", "peach", w: 270, h: 84, depth: 8, V(0, 0),
            popup, nameof(MainEventPopup.MainClick), fontSize: 34).gameObject;
        var sub = EventPopupKit.CaptionButton(picture.gameObject, "SubBtn", "더 알아보기", "sky", w: 270, h: 84, depth: 8, V(0, 0),
            popup, nameof(MainEventPopup.SubClick), fontSize: 30);
        popup.subBtn = sub.gameObject;
        popup.subLabel = sub.gameObject.Find("Label").GetComponent<UILabel>();
        return root;
    }
}
