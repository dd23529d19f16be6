/*
 * Shows a locked message popup: SetInfos fits the background to the text and starts a coroutine
 * that turns the picture until Close stops it.
 */
using System.Collections;
using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>A blocking popup: a message and a turning picture while a long operation runs. The back key cannot close it.</summary>
public class ProgressLoadingPopup : CommonPopup, IPopupSetUp<string>
{
    public UILabel label;
    public UISprite msgBg;
    public UISprite image;

    public void SetInfos(PopupManager manager, string message)
    {
        isLock = true;
        SetPopupManager(manager);
        if (label != null)
        {
            label.text = message ?? "";
            if (msgBg != null)
            {
                msgBg.width = label.width + 110;
                // A label 40 high gives 70, so the minimum of 78 applies; one 60 high gives 90.
                msgBg.height = Math.Max(label.height + 30, 78);
            }
        }
        StartCoroutine(Turn());
    }

    IEnumerator Turn()
    {
        yield return null;
        if (image == null) yield break;
        image.MakePixelPerfect();
        while (true)
        {
            var go = image.gameObject;
            // The remainder wraps a full turn: 355 + 5 becomes 0.
            go.localEulerAngles = new Vector3(0, 0, (go.localEulerAngles.Z + 5f) % 360f);
            yield return null;
        }
    }

    public override void Close()
    {
        // With a picture set, Turn loops without an end of its own, so it is stopped before the
        // common close.
        StopAllCoroutines();
        base.Close();
    }
}
