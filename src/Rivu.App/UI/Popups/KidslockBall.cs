using System.Collections;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>One ball of the kids lock: held, it counts three seconds when it is the colour asked for.</summary>
public class KidslockBall : Behaviour
{
    public KidslockBallType ballType;
    /// <summary>Sprite names, released and pressed.</summary>
    public string onImage, offImage;
    public UISprite sprite;
    public KidslockPopup manager;

    Coroutine pressing;

    public void SetManager(KidslockPopup manager)
    {
        this.manager = manager;
        sprite = GetComponent<UISprite>();
    }

    void OnPress(bool isPressed)
    {
        if (manager == null) return;
        if (isPressed)
        {
            if (sprite != null) sprite.spriteName = offImage;
            if (pressing != null) StopCoroutine(pressing);
            pressing = StartCoroutine(PressBall());
        }
        else Release();
    }

    /// <summary>Lets go: the counter hides and the count stops; the next press starts again at 1.</summary>
    public void Release()
    {
        if (manager != null) manager.SetCount(0);
        if (pressing != null) StopCoroutine(pressing);
        pressing = null;
        if (sprite != null) sprite.spriteName = onImage;
    }

    IEnumerator PressBall()
    {
        // Holding a wrong ball does nothing at all.
        if (!manager.Unlock(ballType)) yield break;
        manager.PlaceCounter(gameObject);
        for (int count = 1; count <= 3; count++)
        {
            manager.SetCount(count);
            yield return new WaitForSeconds(1f);
        }
        pressing = null;
        manager.Success();
    }
}
