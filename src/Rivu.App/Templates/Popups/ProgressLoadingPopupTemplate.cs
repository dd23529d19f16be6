/*
 * Builds the progress popup's object tree and hands its spinner, message box and label to the
 * ProgressLoadingPopup component on the root, so the popup's code works on the very objects laid
 * out here.
 */
using System.Numerics;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Templates.Popups;

/// <summary>The progress popup: the screen dimmed, a turning ring of dots over a rounded message box.</summary>
public static class ProgressLoadingPopupTemplate
{
    /// <summary>
    /// Fixed width of the dim, which is given no anchors: with its height of 720 it covers screens
    /// up to about 3.6 times as wide as they are high.
    /// </summary>
    const int Wide = 2600;

    public static GameObject Build()
    {
        PopupSprites.Register();
        var root = new GameObject(PopupManager.POPUP_PROGRESS_LOADING);
        root.AddComponent<UIPanel>().depth = 90;
        var popup = root.AddComponent<ProgressLoadingPopup>();

        // Dims and blocks the screen below while the work runs.
        var dim = Sprite(root, "Dim", PopupSprites.DIM, w: Wide, h: 720, depth: 0, Vector3.Zero);
        dim.type = UISpriteType.Sliced;
        dim.alpha = 0.35f;
        dim.gameObject.AddComponent<BoxCollider>();

        popup.image = Sprite(root, "Image", PopupSprites.SPINNER, w: 112, h: 112, depth: 2, new Vector3(0, 60, 0));

        popup.msgBg = Sprite(root, "MsgBg", "panel_white", w: 300, h: 78, depth: 3, new Vector3(0, -50, 0));
        popup.msgBg.type = UISpriteType.Sliced;

        // The label shares the box's centre at y -50 and sits one depth above it, 4 over 3; it
        // gets no text here.
        var label = new GameObject("Label", root) { localPosition = new Vector3(0, -50, 0) }.AddComponent<UILabel>();
        label.fontSize = 30;
        label.color = Palette.Ink;
        label.depth = 4;
        popup.label = label;
        return root;
    }

    static UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at)
    {
        var s = new GameObject(name, parent) { localPosition = at }.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetSize(w, h);
        s.depth = depth;
        return s;
    }
}
