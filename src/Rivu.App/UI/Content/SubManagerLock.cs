/*
 * Turns presses on the lock key into SetLock calls on the screen's manager. SetManager has to run
 * first, because OnPress ignores presses while manager is null. The hold field carries the pending
 * UnlockHold from press to release, so letting go early cancels the unlock.
 */
using System.Collections;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>The lock key: a press locks at once; on a locked screen only a hold of two seconds unlocks.</summary>
public class SubManagerLock : Behaviour
{
    public const string LOCK_N = "sub_btn_lock_n";
    public const string LOCK_S = "sub_btn_lock_s";
    public const float UNLOCK_HOLD_SECONDS = 2f;

    public SubManager manager;
    public UISprite sprite;

    Coroutine hold;

    public void SetManager(SubManager manager)
    {
        this.manager = manager;
        sprite ??= gameObject.GetComponent<UISprite>();
        ShowLock(manager != null && manager.IsLock());
    }

    public void ShowLock(bool locked)
    {
        if (sprite == null) return;
        sprite.spriteName = locked ? LOCK_S : LOCK_N;
        var button = gameObject.GetComponent<UIButton>();
        // The button holds its own normal sprite name, so it is kept equal to the one just shown.
        if (button != null) button.normalSprite = sprite.spriteName;
    }

    void OnPress(bool down)
    {
        if (manager == null) return;
        if (!down)
        {
            if (hold != null)
            {
                StopCoroutine(hold);
                hold = null;
            }
            return;
        }
        // Returning here starts no timer, so the press that locks cannot also unlock, however long
        // it lasts.
        if (!manager.IsLock())
        {
            manager.SetLock(true);
            return;
        }
        if (hold != null) StopCoroutine(hold);
        hold = StartCoroutine(UnlockHold());
    }

    IEnumerator UnlockHold()
    {
        ExternalInterface.Instance.ShowToast(InfoMessage.LOCK_SUBMANAGER_BACKKEY_MESSAGE);
        yield return new WaitForSeconds(UNLOCK_HOLD_SECONDS);
        // Cleared first, so the release that follows finds no coroutine to stop.
        hold = null;
        manager.SetLock(false);
    }
}
