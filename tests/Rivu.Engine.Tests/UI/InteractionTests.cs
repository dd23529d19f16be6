/*
 * Feeds pointer and key input to a UI without a window and checks which widget reacts and what its
 * listeners hear. A test builds widgets with colliders, changes the input's state and runs a frame
 * so that the UI acts on it; a press and its release therefore need a frame after each. Positions
 * are in design units from the middle of the screen with y up, and the fixture's Px turns them
 * into pointer positions. Callbacks write to lists and counters, which also shows when something
 * fires too often.
 */
using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.Engine.Tests.UI;

public class InteractionTests
{
    sealed class Target : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Found by the string "Pick" in the click test, so a rename would still compile and break
        /// the click. The arguments arrive in order: 3 and "tab" are noted as "tab3".
        /// </summary>
        public void Pick(int index, string kind) => calls.Add(kind + index);
    }

    /// <summary>
    /// The collider gets no size here; the tests count on it covering the 100 x 60 sprite, so a
    /// button at x 120 reaches from 70 to 170. Without a parent the button goes under the root.
    /// </summary>
    UIButton Button(UiFixture f, string name, float x, float y, GameObject parent = null)
    {
        var s = f.Sprite(name, parent ?? f.Root, x, y, 100, 60, "btn_sky_n");
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        b.pressedSprite = "btn_sky_p";
        return b;
    }

    [Fact]
    public void HitTestsRespectClippingDepthAndSwitchedOffColliders()
    {
        var f = new UiFixture();
        var view = f.Add<UIPanel>("View", null, 0, 0);
        view.clipping = UIClipping.Clip;
        // The region is a centre and a size, so the clip reaches from -100 to 100 and cuts the
        // button at 120 between x 90 and x 150, the two points tested.
        view.baseClipRegion = new Vector4(0, 0, 200, 200);
        var inside = Button(f, "Half Out", 120, 0, view.gameObject);
        var under = Button(f, "Under", -300, 0);
        var over = Button(f, "Over", -300, 0);
        over.GetComponent<UISprite>().depth = 5;
        // In spite of the names, "Under" has the greater depth and takes the hit, although it was
        // made first. "Over" is reached only once the other's collider is off.
        under.GetComponent<UISprite>().depth = 9;
        f.Frame();
        // The part of the button inside the clip is hit; the part cut off is not.
        Assert.Equal(inside.gameObject, f.HitAt(90, 0));
        Assert.Null(f.HitAt(150, 0));
        Assert.Equal(under.gameObject, f.HitAt(-300, 0));
        under.GetComponent<BoxCollider>().enabled = false;
        Assert.Equal(over.gameObject, f.HitAt(-300, 0));
        // Switching off the button alone is enough to take it out of hit testing; its collider is
        // not touched here.
        over.isEnabled = false;
        Assert.Null(f.HitAt(-300, 0));
        // A scrolled view moves its clip along: the button now lies fully inside.
        view.GetComponent<UIPanel>();
        // The button's centre goes from 120 to 60, while the clip offset cancels the move for the
        // clip, which still covers -100 to 100. No frame runs before the hit test, so it has to
        // work from the current positions.
        view.gameObject.localPosition = new Vector3(-60, 0, 0);
        view.clipOffset = new Vector2(60, 0);
        Assert.Equal(inside.gameObject, f.HitAt(150 - 60, 0));
    }

    [Fact]
    public void ButtonClickRunsActionsWithArgumentsAndShowsThePressedSprite()
    {
        var f = new UiFixture();
        var target = new GameObject("Managers").AddComponent<Target>();
        var b = Button(f, "Item", 0, 0);
        // Two kinds of action share one list: a method called by name with fixed arguments, and a
        // plain lambda. One click must run both, once each.
        b.onClick.Add(new EventDelegate(target, "Pick", 3, "tab"));
        int plain = 0;
        EventDelegate.Add(b.onClick, () => plain++);
        var sprite = b.GetComponent<UISprite>();
        f.Frame();
        var input = f.Engine.Input;
        input.MousePosition = f.Px(10, 5);
        input.PressButton(0);
        f.Frame();
        Assert.Equal("btn_sky_p", sprite.spriteName);
        input.ReleaseButton(0);
        f.Frame();
        Assert.Equal("btn_sky_n", sprite.spriteName);
        Assert.Equal(new[] { "tab3" }, target.calls);
        Assert.Equal(1, plain);
        // Released outside: no click.
        input.PressButton(0);
        f.Frame();
        // The pointer leaves and a frame passes before the release, so the button sees the press
        // end somewhere else.
        input.MousePosition = f.Px(400, 300);
        f.Frame();
        input.ReleaseButton(0);
        f.Frame();
        Assert.Single(target.calls);
    }

    [Theory]
    [InlineData(5f, 1, false)]
    [InlineData(30f, 0, true)]
    [InlineData(-30f, 0, true)]
    public void APressThatMovesPastTheThresholdDragsAndClicksNothing(float moveX, int clicks, bool drags)
    {
        var f = new UiFixture();
        var b = Button(f, "Item", 0, 0);
        int clicked = 0, dragged = 0;
        EventDelegate.Add(b.onClick, () => clicked++);
        UIEventListener.Get(b.gameObject).onDrag = (_, _) => dragged++;
        f.Frame();
        var input = f.Engine.Input;
        input.MousePosition = f.Px(0, 0);
        input.PressButton(0);
        f.Frame();
        // The pointer stays over the button all the way, so only the distance decides.
        input.MousePosition = f.Px(moveX, 0);
        f.Frame();
        input.ReleaseButton(0);
        f.Frame();
        // A move of 5 stays a click and raises no drag; 30 to either side drags and gives up the
        // click. The button reaches 50 from its centre, so all three moves end on it.
        Assert.Equal(clicks, clicked);
        Assert.Equal(drags, dragged > 0);
        Assert.Equal(b.gameObject, f.HitAt(moveX, 0));
    }

    [Theory]
    [InlineData(2.0, true)]
    [InlineData(1.9, false)]
    public void HoldOfTwoSecondsAgainstAReleaseBefore(double holdSeconds, bool held)
    {
        var f = new UiFixture();
        var ball = f.Sprite("Ball", f.Root, 0, 0, 80, 80, "ball_red");
        ball.gameObject.AddComponent<BoxCollider>();
        // The way a hold gesture is written on these events: note the press time, compare at release.
        double pressedAt = -1;
        bool completed = false;
        var events = new List<string>();
        // One callback hears both ends of the press, and down tells them apart. The small
        // allowance is needed because forty steps of 0.05 need not add up to exactly 2.0.
        UIEventListener.Get(ball.gameObject).onPress = (_, down) =>
        {
            events.Add(down ? "down" : "up");
            if (down) pressedAt = Time.time;
            else completed = Time.time - pressedAt >= 2.0 - 1e-6;
        };
        f.Frame();
        var input = f.Engine.Input;
        input.MousePosition = f.Px(0, 0);
        input.PressButton(0);
        f.Frame(0.05);
        // Rounded, because a quotient such as 1.9 / 0.05 may land just under 38 and a bare cast
        // would lose a frame. Even with the release frame's own step, 38 frames make 1.95 seconds,
        // short of two.
        int steps = (int)Math.Round(holdSeconds / 0.05);
        for (int i = 0; i < steps; i++) f.Frame(0.05);
        input.ReleaseButton(0);
        f.Frame(0.05);
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Equal(held, completed);
    }

    [Fact]
    public void TogglesFlipAndRadioGroupsKeepOneOn()
    {
        var f = new UiFixture();
        var changes = new List<string>();
        UIToggle Make(string name, float x, int group, bool on)
        {
            var s = f.Sprite(name, f.Root, x, 0, 60, 60, "check_off");
            s.gameObject.AddComponent<BoxCollider>();
            var mark = f.Sprite("Mark", s.gameObject, 0, 0, 60, 60, "check_on");
            var t = s.gameObject.AddComponent<UIToggle>();
            t.group = group;
            t.activeSprite = mark;
            t.startsActive = on;
            // The callback takes no argument; it reads the toggle that changed from the static
            // current, which is set while the actions run.
            EventDelegate.Add(t.onChange, () => changes.Add(name + "=" + UIToggle.current.value));
            return t;
        }
        // Group 0 leaves Music on its own, while A and B share group 3 and switch each other off.
        var music = Make("Music", -300, 0, false);
        var a = Make("A", 0, 3, true);
        var b = Make("B", 100, 3, false);
        f.Frame();
        Assert.Equal(0f, music.activeSprite.alpha);
        Assert.Equal(1f, a.activeSprite.alpha);
        f.Tap(-300, 0);
        Assert.True(music.value);
        Assert.Equal(1f, music.activeSprite.alpha);
        f.Tap(100, 0);
        Assert.True(b.value);
        Assert.False(a.value);
        // Tapping the member that is already on neither turns it off nor reports a change, so a
        // group that has one on keeps one on.
        f.Tap(100, 0);
        Assert.True(b.value);
        // The toggle that loses its place reports before the one that gains it. A's starting state
        // is not reported, as no "A=True" appears.
        Assert.Equal(new[] { "Music=True", "A=False", "B=True" }, changes);
    }

    [Fact]
    public void PopupListOpensPicksAndRunsChangeActions()
    {
        var f = new UiFixture();
        var s = f.Sprite("Fruit", f.Root, 0, 100, 240, 60, "input_bg");
        s.gameObject.AddComponent<BoxCollider>();
        var label = f.Add<UILabel>("Label", s.gameObject);
        var list = s.gameObject.AddComponent<UIPopupList>();
        list.textLabel = label;
        foreach (var x in new[] { "사과", "바나나", "포도" }) list.AddItem(x);
        list.value = "사과";
        var picked = new List<string>();
        // Added after the first value is set, so picked holds only what the taps choose.
        EventDelegate.Add(list.onChange, () => picked.Add(UIPopupList.current.value));
        f.Frame();
        f.Tap(0, 100);
        Assert.True(list.isOpen);
        f.Frame();
        // Every row shows its caption, highlighted or not.
        foreach (var item in list.items) Assert.Contains(f.Recorder.Texts, t => t.Text == item);
        // Rows hang below the box, one item height each.
        float rowY = 100 - 30 - 14 - list.itemHeight * 2.5f;
        // The box's centre at 100, less half its height, less 14 and two and a half rows, is the
        // middle of the third row, index 2.
        f.Tap(0, rowY);
        Assert.False(list.isOpen);
        Assert.Equal("포도", list.value);
        Assert.Equal("포도", label.text);
        Assert.Equal(2, list.selectedIndex);
        Assert.Equal(new[] { "포도" }, picked);
        // A tap outside closes it without a change.
        f.Tap(0, 100);
        Assert.True(list.isOpen);
        f.Frame();
        f.Tap(500, -300);
        f.Frame();
        Assert.False(list.isOpen);
        Assert.Single(picked);

        // Near the bottom edge the list opens upwards and stays on screen.
        s.gameObject.localPosition = new Vector3(0, -320, 0);
        // The box now reaches from -350 to -290 and the screen ends at -360, which leaves 10 units
        // below it, too few for a row.
        f.Frame();
        f.Tap(0, -320);
        Assert.True(list.isOpen);
        f.Frame();
        float boxTop = f.Px(0, -290).Y;
        // Recorded y grows downwards, so a row above the box ends at a smaller y than the box's
        // top. The test on the height also leaves out the box's own caption, whose text is one of
        // the items too.
        var rows = f.Recorder.Texts.Where(t => list.items.Contains(t.Text) && t.Y + t.Height < boxTop).ToList();
        Assert.Equal(list.items, rows.Select(t => t.Text));
        Assert.All(rows, t => Assert.True(t.Y >= 0, "row on screen"));
    }

    [Fact]
    public void TextInputTakesKoreanTypingPasteBackspaceAndSubmit()
    {
        var f = new UiFixture();
        var s = f.Sprite("Name", f.Root, 0, 0, 300, 60, "input_bg");
        s.gameObject.AddComponent<BoxCollider>();
        var label = f.Add<UILabel>("Label", s.gameObject);
        var input = s.gameObject.AddComponent<UIInput>();
        input.label = label;
        input.defaultText = "이름";
        var submitted = new List<string>();
        EventDelegate.Add(input.onSubmit, () => submitted.Add(input.value));
        f.Frame();
        // With no value yet, the label shows the default text.
        Assert.Equal("이름", label.text);
        f.Tap(0, 0);
        Assert.True(input.isSelected);
        var keys = f.Engine.Input;
        keys.TypedText = "리부";
        f.Frame();
        keys.TypedText = "";
        keys.PastedText = "와\n친구";
        f.Frame();
        keys.PastedText = null;
        // The field holds a single line: the pasted line break has become a space.
        Assert.Equal("리부와 친구", input.value);
        Assert.Equal(input.value.Length, input.caretPosition);
        keys.TapKey(KeyCode.Backspace);
        f.Frame();
        Assert.Equal("리부와 친", input.value);
        keys.TapKey(KeyCode.Return);
        f.Frame();
        Assert.Equal(new[] { "리부와 친" }, submitted);
        Assert.False(input.isSelected);
        // Submitting also gives up the focus, and -1 on the label means that no caret is drawn.
        Assert.Equal(-1, label.caretIndex);
    }

    [Fact]
    public void SliderFollowsThePointerAndProgressBarFillsTheForeground()
    {
        var f = new UiFixture();
        var track = f.Sprite("Track", f.Root, 0, 0, 400, 30, "progress_bg");
        track.gameObject.AddComponent<BoxCollider>();
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = track;
        var thumb = f.Sprite("Thumb", f.Root, 0, 0, 40, 40, "slider_thumb");
        slider.thumb = thumb.gameObject;
        // Starts outside the slider's range, so a callback that never ran cannot pass for a value.
        float seen = -1;
        EventDelegate.Add(slider.onChange, () => seen = UIProgressBar.current.value);
        f.Frame();
        f.Tap(100, 0);
        // The track reaches from -200 to 200, so a tap at 100 is 300 of 400 along it.
        Assert.Equal(0.75f, slider.value, 2);
        Assert.Equal(0.75f, seen, 2);
        // The thumb hangs under the root and not the track; the two spaces agree here because the
        // track sits at 0.
        Assert.Equal(100, thumb.gameObject.localPosition.X, 0);

        var fg = f.Sprite("Fill", f.Root, 0, 100, 300, 20, "progress_fg");
        fg.type = UISpriteType.Filled;
        var bar = f.Add<UIProgressBar>("Bar");
        bar.foregroundWidget = fg;
        bar.value = 1.4f;
        // Values above 1 are cut to 1 when they are set.
        Assert.Equal(1f, bar.value);
        bar.value = 0.3f;
        // No frame runs in between: setting the value writes the fill amount to the sprite at
        // once.
        Assert.Equal(0.3f, fg.fillAmount, 3);
    }
}
