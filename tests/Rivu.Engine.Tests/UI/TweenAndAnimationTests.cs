/*
 * Runs tweens, sprite animations and a popup list through fixed time steps on a headless engine
 * and checks the values they reach. Each test builds its objects in its own UiFixture, sets the
 * component's fields, then advances time with Frames(n, dt), so n times dt is the elapsed time.
 * Mid-run values are checked as ranges, because a frame more or less shifts them a little, while
 * end values are checked exactly or to three decimals.
 */
using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.Engine.Tests.UI;

public class TweenAndAnimationTests
{
    [Fact]
    public void ForwardTweenRunsAfterItsDelayAndFinishesOnce()
    {
        var f = new UiFixture();
        var go = new GameObject("Ball", f.Root);
        var t = go.AddComponent<TweenPosition>();
        t.from = Vector3.Zero;
        t.to = new Vector3(100, 0, 0);
        t.duration = 1f;
        t.delay = 0.5f;
        int finished = 0;
        EventDelegate.Add(t.onFinished, () => finished++);
        f.Frames(25, 0.02); // 0.5 s: still waiting
        Assert.Equal(0, go.localPosition.X, 3);
        f.Frames(25, 0.02); // half way
        Assert.InRange(go.localPosition.X, 45, 55);
        // 0.8 s more is past the 0.5 s left, so the tween ends at its target and switches itself
        // off.
        f.Frames(40, 0.02);
        Assert.Equal(100, go.localPosition.X, 3);
        Assert.Equal(1, finished);
        Assert.False(t.enabled);
        // These extra frames would show a finish action firing again after the end.
        f.Frames(30, 0.02);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void BackwardPlaybackResetAndReplacedFinishActions()
    {
        var f = new UiFixture();
        var go = f.Sprite("Bar", f.Root, 0, 0, 50, 20);
        var t = go.gameObject.AddComponent<TweenWidth>();
        t.from = 50;
        t.to = 250;
        t.duration = 1f;
        t.enabled = false;
        var log = new List<string>();
        EventDelegate.Add(t.onFinished, () => log.Add("first"));
        EventDelegate.Add(t.onFinished, () => log.Add("second"));
        t.ResetToBeginning();
        t.PlayForward();
        f.Frames(70, 0.02);
        Assert.Equal(250, go.width);
        Assert.Equal(new[] { "first", "second" }, log);

        // Replacing the finish actions drops both old ones; played backward it returns to from.
        EventDelegate.Set(t.onFinished, () => log.Add("back"));
        t.PlayReverse();
        Assert.Equal(UITweener.Direction.Reverse, t.direction);
        // Half of the 1 s run back from 250 to 50 gives about 150.
        f.Frames(25, 0.02);
        Assert.InRange(go.width, 140, 160);
        f.Frames(40, 0.02);
        Assert.Equal(50, go.width);
        Assert.Equal(new[] { "first", "second", "back" }, log);

        // A finish action may restart its own tween: it runs again, once per run.
        int runs = 0;
        EventDelegate.Set(t.onFinished, () =>
        {
            // Runs 1 and 2 restart the tween; run 3 does not, so the width stays at 250. The 4 s
            // below leave room for three runs of 1 s.
            if (++runs < 3)
            {
                // UITweener.current is the tween whose finish action is being called, so the
                // action can restart it without holding a reference.
                UITweener.current.ResetToBeginning();
                UITweener.current.PlayForward();
            }
        });
        t.ResetToBeginning();
        t.PlayForward();
        f.Frames(200, 0.02);
        Assert.Equal(3, runs);
        Assert.Equal(250, go.width);
    }

    [Fact]
    public void ResetToBeginningWithDelayRestartsTheWait()
    {
        var f = new UiFixture();
        var go = f.Sprite("Fade", f.Root, 0, 0, 50, 20);
        var t = go.gameObject.AddComponent<TweenAlpha>();
        t.from = 1f;
        t.to = 0f;
        t.duration = 0.5f;
        t.delay = 0.3f;
        // 1.2 s is past the 0.3 s delay plus the 0.5 s fade.
        f.Frames(60, 0.02);
        Assert.Equal(0f, go.alpha, 3);
        t.ResetToBeginning();
        Assert.Equal(1f, go.alpha, 3);
        t.PlayForward();
        f.Frames(10, 0.02); // 0.2 s, inside the delay
        Assert.Equal(1f, go.alpha, 3);
        // With the 0.2 s above this makes 1 s since the restart, again past the 0.8 s that delay
        // and fade need.
        f.Frames(40, 0.02);
        Assert.Equal(0f, go.alpha, 3);
    }

    [Fact]
    public void ADisabledTweenHoldsItsValueAndGoesOnWhenEnabled()
    {
        var f = new UiFixture();
        var panel = f.Add<UIPanel>("Popup");
        var t = panel.gameObject.AddComponent<TweenAlpha>();
        t.from = 0f;
        t.to = 1f;
        t.duration = 1f;
        f.Frames(25, 0.02);
        float held = panel.alpha;
        Assert.InRange(held, 0.45f, 0.55f);
        t.enabled = false;
        // This second would have been enough to finish the run, so an unchanged alpha shows that
        // disabled time is not counted.
        f.Frames(50, 0.02);
        Assert.Equal(held, panel.alpha);
        t.enabled = true;
        // 0.6 s covers the half that was left, so the tween went on from the held value and did
        // not start over.
        f.Frames(30, 0.02);
        Assert.Equal(1f, panel.alpha);
    }

    [Fact]
    public void ScaleRotationAndLoopingStyles()
    {
        var f = new UiFixture();
        var go = new GameObject("Star", f.Root);
        var s = go.AddComponent<TweenScale>();
        s.from = Vector3.One;
        s.to = new Vector3(2, 2, 1);
        s.duration = 1f;
        s.style = UITweener.Style.PingPong;
        var r = go.AddComponent<TweenRotation>();
        r.from = Vector3.Zero;
        r.to = new Vector3(0, 0, 360);
        r.duration = 1f;
        r.style = UITweener.Style.Loop;
        int finished = 0;
        EventDelegate.Add(s.onFinished, () => finished++);
        f.Frames(75, 0.02); // 1.5 s: ping-pong on its way back, loop half way round
        // Ping-pong went from 1 to 2 in the first second and is half way back, near 1.5; the loop
        // restarted at 0 and is near 180 degrees.
        Assert.InRange(go.localScale.X, 1.4f, 1.6f);
        Assert.InRange(go.localEulerAngles.Z, 170, 190);
        Assert.Equal(0, finished);
        Assert.True(s.enabled && r.enabled);
    }

    [Fact]
    public void SpriteAnimationStepsFramesLoopsPausesAndResets()
    {
        var f = new UiFixture();
        var sprite = f.Sprite("Hop", f.Root, 0, 0, 96, 96, "hop_01");
        var anim = sprite.gameObject.AddComponent<UISpriteAnimation>();
        for (int i = 1; i <= 4; i++) anim.frameNames.Add($"hop_{i:00}");
        // Five frames per second means 0.2 s on each sprite. The loop below runs for 2.5 s, well
        // past the four sprites, so a wrap despite loop = false would add names to the list.
        anim.framesPerSecond = 5;
        anim.loop = false;
        var shown = new List<string>();
        f.Frame(0.01);
        for (int i = 0; i < 50; i++)
        {
            f.Frame(0.05);
            // Only changes of name are recorded, so the list gives the order of the sprites and
            // not how long they stayed.
            if (shown.Count == 0 || shown[^1] != sprite.spriteName) shown.Add(sprite.spriteName);
        }
        Assert.Equal(new[] { "hop_01", "hop_02", "hop_03", "hop_04" }, shown);
        Assert.False(anim.isPlaying);
        Assert.Equal(3, anim.frameIndex);

        anim.ResetToBeginning();
        Assert.Equal("hop_01", sprite.spriteName);
        Assert.True(anim.isPlaying);
        anim.loop = true;
        f.Frames(5, 0.05); // 0.25 s: one frame on
        Assert.Equal("hop_02", sprite.spriteName);
        anim.Pause();
        // One second is worth five steps, which from hop_02 would end on hop_03 in a loop of four,
        // so a pause that failed would be seen.
        f.Frames(20, 0.05);
        Assert.Equal("hop_02", sprite.spriteName);
        anim.Play();
        f.Frames(12, 0.05); // 0.6 s more: three frames on, wrapping past the last
        Assert.Equal("hop_01", sprite.spriteName);
        Assert.True(anim.isPlaying);
    }
}

/// <summary>
/// A scale of zero has no inverse, so positions worked out through the popup at that moment can
/// turn infinite or NaN and spoil later results. The test lays out anchors, a clipped scroll view
/// and a wrapping list under such a popup and checks them once it is full size.
/// </summary>
public class PopFromZeroTests
{
    [Fact]
    public void APopupGrowingFromScaleZeroKeepsItsAnchorsScrollAndListSound()
    {
        var f = new UiFixture();
        var popup = f.Add<UIPanel>("Popup");
        var card = f.Sprite("Card", popup.gameObject, 0, 0, 600, 400, "panel_white");
        var close = f.Sprite("Close", card.gameObject, 0, 0, 60, 60, "round_close_n");
        close.rightAnchor.Set(card.gameObject, 1, -10);
        close.topAnchor.Set(card.gameObject, 1, -10);
        var view = new GameObject("List", card.gameObject);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.baseClipRegion = new Vector4(0, 0, 500, 200);
        var scroll = view.AddComponent<UIScrollView>();
        var content = new GameObject("Rows", view);
        content.localPosition = new Vector3(-200, 0, 0);
        for (int i = 0; i < 10; i++) new GameObject("Row " + i, content).AddComponent<UIWidget>().SetSize(90, 90);
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        wrap.minIndex = 0;
        wrap.maxIndex = 9;
        var center = content.AddComponent<UICenterOnChild>();

        var pop = popup.gameObject.AddComponent<TweenScale>();
        pop.from = Vector3.Zero;
        pop.to = Vector3.One;
        pop.duration = 0.3f;
        f.Frame();
        // Centring is asked for right after the first frame, so the scroll view has to move while
        // its popup is still growing.
        center.CenterOn(content.Find("Row 2"));
        f.Frames(60);
        Assert.Equal(Vector3.One, popup.gameObject.localScale);
        var p = close.gameObject.localPosition;
        // Half the card's width, less the 10 pixel inset, less half of the 60 pixel button gives
        // 260; the same sum for the height gives 160.
        Assert.Equal(300 - 10 - 30, p.X, 3);
        Assert.Equal(200 - 10 - 30, p.Y, 3);
        Assert.True(float.IsFinite(scroll.gameObject.localPosition.X) && float.IsFinite(panel.clipOffset.X));
        // At least one row must still be switched on, as the wrapping could hide rows whose
        // positions went wrong.
        Assert.Contains(wrap.orderedChildren, c => c.activeSelf);
        Assert.NotEmpty(f.QuadsOf("round_close_n"));
    }
}
