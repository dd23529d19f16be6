using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The parental gate: a ball of the colour asked for must be held for three seconds, which a young
/// child is unlikely to do by chance; then the caller's action runs and the lock closes. The back
/// key and the close button close it without running anything.
/// </summary>
public class KidslockPopup : CommonPopup, IPopupSetUp<KidslockSuccess>
{
    public const string QUESTION_PREFIX = "set_kidslock_text_";
    public const string COUNT_PREFIX = "set_btn_kidslock_sec_";

    public KidslockBallType answer;
    public UISprite question;
    public KidslockBall[] balls = Array.Empty<KidslockBall>();
    public GameObject lockObj;
    public UISprite lockCount;
    public KidslockSuccess kidslockSuccess;
    /// <summary>Draws the colour asked for; seeded runs ask a known colour.</summary>
    public Random random = AppRandom.Create("kidslock");

    bool succeeded;

    public void SetInfos(PopupManager manager, KidslockSuccess kidslockSuccess)
    {
        SetPopupManager(manager);
        this.kidslockSuccess = kidslockSuccess;
    }

    /// <summary>The first frame the lock is up: the question is drawn once and stays until it closes.</summary>
    protected override void Start()
    {
        answer = (KidslockBallType)random.Next(0, 4);
        SetQuestion();
        SetCount(0);
        foreach (var ball in balls)
            if (ball != null) ball.SetManager(this);
    }

    public void SetQuestion()
    {
        if (question == null) return;
        question.spriteName = QUESTION_PREFIX + answer switch
        {
            KidslockBallType.Blue => "blue",
            KidslockBallType.Yellow => "yellow",
            KidslockBallType.Red => "red",
            _ => "green",
        } + "_popup";
    }

    public void SetCount(int count)
    {
        if (lockObj == null) return;
        if (count <= 0)
        {
            lockObj.SetActive(false);
            return;
        }
        lockObj.SetActive(true);
        if (lockCount != null) lockCount.spriteName = COUNT_PREFIX + Math.Min(count, 3);
    }

    /// <summary>The counter sits on the held ball's upper corner, where the eye already is.</summary>
    public void PlaceCounter(GameObject ball)
    {
        if (lockObj == null || ball == null) return;
        var widget = ball.GetComponent<UIWidget>();
        var corner = widget != null ? widget.width * 0.38f : 50f;
        lockObj.localPosition = ball.localPosition + new System.Numerics.Vector3(corner, corner, 0);
    }

    public bool Unlock(KidslockBallType ballType) => ballType == answer;

    public void Success()
    {
        // Once per lock: a second hold inside the close's delay must not run the action again.
        if (succeeded) return;
        succeeded = true;
        foreach (var ball in balls)
            if (ball != null) ball.Release();
        try { kidslockSuccess?.Invoke(); }
        catch (Exception e) { Log.E("kids lock action failed : " + e.Message + "\n" + e.StackTrace); }
        Close();
    }

    /// <summary>The close button: as the back key, nothing runs.</summary>
    public void CloseClick() => Close();

    /// <summary>A release outside a window that lost focus never arrives: losing focus lets go of the ball.</summary>
    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) return;
        foreach (var ball in balls)
            if (ball != null) ball.Release();
    }
}
