using Rivu.Engine.UI;

namespace Rivu.App.UI.Animation;

/// <summary>
/// The staged opening of the banner area: the plate and the pencil draw out, the caption, the egg,
/// the turning circle and the graph come in one after the other, everything holds for a moment, the
/// plate rolls back and the still banner pops up. Each step starts from the finish of the one before.
/// </summary>
public class BannerAnimation : Behaviour
{
    public const float HOLD_SECONDS = 3f;

    public UISprite buttonImg, pencilImg, textImg, bannerBgImg, eggImg, circleImg, graphImg;
    public UITexture defaultBanner;
    public bool isReverse;
    public UISpriteAnimation anim;

    bool prepared;

    protected override void Start() => Prepare();

    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        isReverse = false;
        Show(eggImg, false);
        Show(textImg, false);
        Show(graphImg, false);
        Show(circleImg, false);
        Show(defaultBanner, false);
    }

    public void StartAnimation()
    {
        Prepare();
        Restart(Tween<TweenWidth>(pencilImg));
        Restart(Tween<TweenRotation>(buttonImg));
        var bg = Tween<TweenWidth>(bannerBgImg);
        if (bg != null)
        {
            bg.enabled = true;
            EventDelegate.Set(bg.onFinished, ShowText);
        }
        else ShowText();
    }

    void ShowText()
    {
        if (isReverse) return;
        Show(textImg, true);
        Then(Tween<TweenScale>(textImg), ShowEgg);
    }

    void ShowEgg()
    {
        if (isReverse) return;
        Show(eggImg, true);
        Then(Tween<TweenScale>(eggImg), PlayEgg);
    }

    void PlayEgg()
    {
        if (isReverse) return;
        var egg = anim ?? Animation(eggImg);
        if (egg != null)
        {
            egg.enabled = true;
            egg.ResetToBeginning();
        }
        TurnCircle();
    }

    void TurnCircle()
    {
        if (isReverse) return;
        Show(circleImg, true);
        Then(Tween<TweenRotation>(circleImg), GrowCircle);
    }

    void GrowCircle()
    {
        if (isReverse) return;
        Then(Tween<TweenScale>(circleImg), ShowGraph);
    }

    void ShowGraph()
    {
        if (isReverse) return;
        Show(graphImg, true);
        var graph = Animation(graphImg);
        if (graph != null)
        {
            graph.enabled = true;
            graph.ResetToBeginning();
        }
        // Restarting the sequence must not leave a second reverse pending.
        CancelInvoke(nameof(Reverse));
        Invoke(nameof(Reverse), HOLD_SECONDS);
    }

    void Reverse()
    {
        isReverse = true;
        Show(graphImg, false);
        Show(circleImg, false);
        Show(eggImg, false);
        Show(textImg, false);
        var bg = Tween<TweenWidth>(bannerBgImg);
        var pencil = Tween<TweenWidth>(pencilImg);
        if (bg != null)
        {
            bg.delay = 0;
            bg.PlayReverse();
        }
        if (pencil == null)
        {
            ShowDefault();
            return;
        }
        pencil.delay = 0;
        EventDelegate.Set(pencil.onFinished, ShowDefault);
        pencil.PlayReverse();
    }

    void ShowDefault()
    {
        Show(bannerBgImg, false);
        Show(pencilImg, false);
        Show(buttonImg, false);
        Show(defaultBanner, true);
        Restart(Tween<TweenScale>(defaultBanner));
    }

    // ---- helpers ----

    static T Tween<T>(UIWidget w) where T : UITweener => w != null ? w.GetComponent<T>() : null;
    static UISpriteAnimation Animation(UIWidget w) => w != null ? w.GetComponent<UISpriteAnimation>() : null;

    static void Show(UIWidget w, bool on)
    {
        if (w != null) w.enabled = on;
    }

    static void Restart(UITweener t) => TweenRestart.Forward(t);

    /// <summary>Restarts a tween with one finish action (replacing any before); without the tween the action runs at once.</summary>
    static void Then(UITweener t, Action next)
    {
        if (t == null)
        {
            next();
            return;
        }
        EventDelegate.Set(t.onFinished, next);
        Restart(t);
    }
}
