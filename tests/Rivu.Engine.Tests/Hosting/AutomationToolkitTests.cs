/*
 * Runs automation scripts against real sprites, buttons and labels, with UIAutomationProbe telling
 * the driver what and where they are. Each test makes a 1280x720 headless host with a recording
 * renderer, builds buttons under a UIRoot, hooks in a driver, and then checks the exit code from
 * Run and the counts kept by Taps. Together they cover exact and partial labels, disabled buttons,
 * holds, captions near a button or far from one, and a widget outside the window.
 */
using System.Drawing;
using System.Numerics;
using Rivu.Engine.Hosting;
using Rivu.Engine.Tests.Assets;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.Tests.Hosting;

/// <summary>Scripts against real toolkit widgets: found by path or label, clicked and held through the pointer.</summary>
[Collection("Platform statics")]
public class AutomationToolkitTests
{
    /// <summary>
    /// Sits beside a UIButton and counts what the toolkit sends it. OnClick and OnPress are found
    /// by name, so renaming them would leave the counts at 0. The times are engine seconds, and -1
    /// means the event hasn't come yet.
    /// </summary>
    sealed class Taps : Behaviour
    {
        public int clicks, presses;
        public double pressedAt = -1, releasedAt = -1;
        void OnClick() => clicks++;
        void OnPress(bool down)
        {
            if (down)
            {
                presses++;
                pressedAt = GameEngine.Current.Time;
            }
            else releasedAt = GameEngine.Current.Time;
        }
    }

    /// <summary>
    /// x and y place the centre relative to the parent, with y upwards, and the size is 200 by 80.
    /// A null label adds no text child, so such a button has to be reached by path or through a
    /// caption near it.
    /// </summary>
    static Taps Button(string name, GameObject parent, float x, float y, string label, bool enabled = true)
    {
        var go = new GameObject(name, parent) { localPosition = new Vector3(x, y, 0) };
        var sprite = go.AddComponent<UISprite>();
        sprite.spriteName = "white";
        sprite.SetSize(200, 80);
        go.AddComponent<BoxCollider>();
        var button = go.AddComponent<UIButton>();
        var taps = go.AddComponent<Taps>();
        if (label != null)
        {
            var text = new GameObject("Label", go).AddComponent<UILabel>();
            text.font = UIFont.Get(FontTests.RegularPath);
            text.fontSize = 30;
            text.text = label;
            text.depth = 1;
        }
        button.isEnabled = enabled;
        return taps;
    }

    [Fact]
    public void ScriptsClickAndHoldToolkitWidgetsThroughThePointer()
    {
        var host = new HeadlessHost(1280, 720);
        UIContext.For(host.Engine).renderer = new RecordingRenderer();
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        var menu = new GameObject("Menu", root);
        // Off has the same label as Start and comes first, so click-label has to skip it for being
        // disabled.
        var off = Button("Off", menu, -400, 0, "시작", enabled: false);
        var start = Button("Start", menu, 0, 0, "시작");
        // This label contains 시작 in full, so the script's first line also shows that an exact
        // match beats a partial one. The second line, 하기, then gets here by partial match.
        var more = Button("More", menu, 400, 0, "시작하기");
        var hold = Button("Hold", menu, 0, -200, null);
        var hidden = Button("Hidden", menu, 0, 200, "숨김");
        hidden.gameObject.SetActive(false);
        // An icon button with its caption beside it, as the main menu has them; a caption far from any button.
        var gear = Button("Gear", menu, 400, -200, null);
        // At 80 by 80, Gear spans y from -240 to -160. Its caption is centred at -250, 10 units
        // below that edge, and is a sibling rather than a child, so only its nearness links the
        // two.
        gear.GetComponent<UISprite>().SetSize(80, 80);
        Caption(menu, 400, -250, "설정");
        Caption(menu, -400, 300, "저기");

        var probe = UIAutomationProbe.Instance;
        host.Frame();
        Assert.True(probe.TryGetScreenRect(start.gameObject, out var rect));
        // Start is centred on the window's middle, (640, 360), so its 200 by 80 box begins at 640
        // - 100 = 540 and 360 - 40 = 320.
        Assert.Equal(new RectangleF(540, 320, 200, 80), rect);
        Assert.False(probe.IsClickable(off.gameObject));
        Assert.False(probe.TryGetScreenRect(hidden.gameObject, out _));
        Assert.Equal("시작하기", probe.GetLabelText(more.gameObject));

        var driver = new AutomationDriver("""
            click-label 시작
            click-label 하기
            click UI Root/Menu/Start
            press Hold 0.4
            click-label 설정
            quit 4
            """, probe);
        host.AddFrameHook(driver);
        Assert.Equal(4, host.Run());
        Assert.Null(driver.Failure);

        Assert.Equal((0, 0), (off.clicks, off.presses));
        // Two script lines land on Start, one by label and one by path, and each gives one press
        // and one click.
        Assert.Equal((2, 2), (start.clicks, start.presses));
        Assert.Equal(1, more.clicks);
        Assert.Equal((1, 1), (hold.clicks, hold.presses));
        // The release waits for a frame, so it may come up to 0.05 seconds late here; below 0.4
        // only rounding is forgiven.
        Assert.InRange(hold.releasedAt - hold.pressedAt, 0.4 - 1e-6, 0.45);
        Assert.Equal(1, gear.clicks);
        // A bare container inside the UI is no tap target, though its buttons' labels lie below it.
        Assert.False(probe.IsClickable(menu));
    }

    /// <summary>
    /// Adds a label with no collider or button of its own, so a click aimed at it can only count on
    /// some button nearby.
    /// </summary>
    static void Caption(GameObject parent, float x, float y, string text)
    {
        var label = new GameObject("Caption", parent) { localPosition = new Vector3(x, y, 0) }.AddComponent<UILabel>();
        label.font = UIFont.Get(FontTests.RegularPath);
        label.fontSize = 20;
        label.text = text;
    }

    [Fact]
    public void ACaptionFarFromEveryButtonIsNoTarget()
    {
        var host = new HeadlessHost(1280, 720);
        UIContext.For(host.Engine).renderer = new RecordingRenderer();
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        var lone = Button("Lone", root, 400, 0, null);
        Caption(root, -400, 300, "저기");
        // The script is meant to time out, so FindSeconds keeps the search short. The only button
        // lies 800 units across and 300 down from the caption.
        var driver = new AutomationDriver("click-label 저기\nquit 0", UIAutomationProbe.Instance) { FindSeconds = 0.3 };
        host.AddFrameHook(driver);
        Assert.Equal(AutomationDriver.TimeoutExitCode, host.Run());
        // A search that took the nearest button at any distance would have clicked Lone.
        Assert.Equal(0, lone.clicks);
    }

    [Fact]
    public void AWidgetScrolledOutOfTheWindowIsClickedByTheToolkitsOwnPath()
    {
        var host = new HeadlessHost(1280, 720);
        UIContext.For(host.Engine).renderer = new RecordingRenderer();
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        // The window reaches from -640 to 640 in UI units, so a button 200 wide at x = 3000 lies
        // wholly off its right side.
        var far = Button("Far", root, 3000, 0, "멀리");
        var probe = UIAutomationProbe.Instance;
        host.Frame();
        // With no rectangle there is nowhere to point the mouse, so the click counted at the end
        // has to come by another way than the pointer.
        Assert.False(probe.TryGetScreenRect(far.gameObject, out _));

        var driver = new AutomationDriver("click-label 멀리\nquit 0", probe);
        host.AddFrameHook(driver);
        Assert.Equal(0, host.Run());
        Assert.Equal(1, far.clicks);
    }
}
