/*
 * Tests AutomationDriver scripts on a headless host: waits, clicks, holds and keys, the exit
 * codes, and a whole run from command-line arguments. Start makes the host and hooks the driver
 * into its frames; the test then adds its objects and calls Run, which returns the exit code.
 * Without a probe a click arrives as an OnClick message, while with TestProbe it goes through the
 * mouse, and TestButton counts the two apart. After a timeout or a script error the driver's
 * Failure is set; the successful runs leave it null.
 */
using System.Collections;
using System.Drawing;
using Rivu.Engine.Hosting;
using Rivu.Engine.Tests.Assets;
using Rivu.Engine.Tests.Platform;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Hosting;

[Collection("Platform statics")]
public class AutomationTests
{
    /// <summary>A stand-in widget: a screen rectangle that takes a click when the button goes down and up inside it.</summary>
    sealed class TestButton : Behaviour
    {
        public RectangleF rect;
        public string label;
        public bool clickable = true;
        /// <summary>
        /// clicks counts those made through Input and messageClicks the calls of OnClick, so a test
        /// can tell which way a click came.
        /// </summary>
        public int clicks, messageClicks;
        public double heldSeconds;
        bool down;
        double downAt;
        /// <summary>
        /// A click needs both press and release inside the rectangle. down remembers that the press
        /// began here, so a release outside still ends it and sets heldSeconds but adds no click.
        /// The press is handled first, so both in one frame count as a click held for 0 seconds.
        /// </summary>
        protected override void Update()
        {
            var p = Input.mousePosition;
            bool inside = rect.Contains(p.X, p.Y);
            if (Input.GetMouseButtonDown(0) && inside)
            {
                down = true;
                downAt = Time.timeAsDouble;
            }
            if (Input.GetMouseButtonUp(0) && down)
            {
                down = false;
                heldSeconds = Time.timeAsDouble - downAt;
                if (inside) clicks++;
            }
        }
        /// <summary>
        /// Nothing in this class calls it: the engine finds it by name when a click is sent as a
        /// message, so a new name would leave messageClicks at 0.
        /// </summary>
        void OnClick() => messageClicks++;
    }

    /// <summary>
    /// Knows only objects that carry a TestButton; for others it gives no rectangle, a null label
    /// and not clickable.
    /// </summary>
    sealed class TestProbe : IUiProbe
    {
        public bool TryGetScreenRect(GameObject obj, out RectangleF rect)
        {
            var b = obj.GetComponent<TestButton>();
            // b?.rect is a nullable value, so for an object without a button ?? turns it into the
            // empty rectangle.
            rect = b?.rect ?? default;
            return b != null;
        }
        public bool IsClickable(GameObject obj) => obj.GetComponent<TestButton>()?.clickable ?? false;
        public string GetLabelText(GameObject obj) => obj.GetComponent<TestButton>()?.label;
        /// <summary>
        /// Does nothing on purpose of the count: a driver that used this call instead of the mouse
        /// would leave clicks at 0 and fail the test.
        /// </summary>
        public void Click(GameObject obj) { }
    }

    /// <summary>
    /// Notes each key on the frame it goes down, so a key held over several frames is listed once
    /// and seen keeps the order of the presses.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public readonly List<KeyCode> seen = new();
        protected override void Update()
        {
            foreach (KeyCode k in Enum.GetValues<KeyCode>()) if (Input.GetKeyDown(k)) seen.Add(k);
        }
    }

    /// <summary>
    /// Gives the script something to wait for: the panel appears after 1.5 seconds of engine time,
    /// and Main is asked for half a second later. Both fall inside the script's limits of 5
    /// seconds.
    /// </summary>
    sealed class LateSpawner : Behaviour
    {
        protected override void Start() => StartCoroutine(Spawn());
        IEnumerator Spawn()
        {
            yield return new WaitForSeconds(1.5f);
            new GameObject("UI Root").AddComponent<TestButton>();
            new GameObject("Panel", GameObject.Find("UI Root"));
            yield return new WaitForSeconds(0.5f);
            SceneManager.LoadSceneAsync("Main");
        }
    }

    /// <summary>
    /// No frame has run when this returns, so a test can still register scenes, add objects or set
    /// FindSeconds before it calls Run.
    /// </summary>
    static (HeadlessHost host, AutomationDriver driver, List<string> log) Start(string script, IUiProbe probe = null)
    {
        var host = new HeadlessHost();
        var driver = new AutomationDriver(script, probe);
        host.AddFrameHook(driver);
        return (host, driver, new List<string>());
    }

    /// <summary>
    /// x and y are the top-left corner in screen pixels and the size is fixed, so (300, 300) covers
    /// x from 300 to 400 and y from 300 to 340. With a null parent the object is made at the top
    /// level.
    /// </summary>
    static TestButton Button(string name, float x, float y, string label = null, GameObject parent = null)
    {
        var g = parent == null ? new GameObject(name) : new GameObject(name, parent);
        var b = g.AddComponent<TestButton>();
        b.rect = new RectangleF(x, y, 100, 40);
        b.label = label;
        return b;
    }

    [Fact]
    public void WaitsClicksAndQuitsWithTheCodeGiven()
    {
        var (host, driver, _) = Start("""
            # boot, then the main scene
            wait-object UI Root/Panel 5
            wait-scene Main 5
            click Start
            quit 7
            """);
        // The Start object comes into being only when Main is built, so the script's click depends
        // on the scene wait before it.
        host.Engine.Scenes.Register("Main", () => new GameObject("Start").AddComponent<TestButton>());
        new GameObject("Managers").AddComponent<LateSpawner>();
        var code = host.Run();
        Assert.Equal(7, code);
        Assert.Null(driver.Failure);
        Assert.Equal(1, GameObject.Find("Start").GetComponent<TestButton>().messageClicks);
        // The panel is spawned no earlier than 1.5 seconds, so a shorter run would mean that
        // wait-object hadn't waited.
        Assert.True(host.Engine.Time >= 1.5);
    }

    [Theory]
    [InlineData("wait-object Nope 0.5", "object Nope")]
    [InlineData("wait-scene Elsewhere 0.3", "scene Elsewhere")]
    [InlineData("click Missing", "a clickable object Missing")]
    public void ATimedOutWaitEndsWithExitCode3AndSaysWhatItWaitedFor(string line, string what)
    {
        var lines = new List<string>();
        // The same lock is taken here and around the final search, so a message logged from
        // another thread can't change the list while it is read.
        void Sink(EngineLog.Level l, string m) { lock (lines) lines.Add(m); }
        EngineLog.AddSink(Sink);
        try
        {
            var (host, driver, _) = Start(line + "\nquit 0");
            // A click line carries no limit of its own, so this sets how long it goes on looking.
            // The two wait lines give theirs in the script.
            driver.FindSeconds = 0.3;
            var code = host.Run();
            // The script goes on with quit 0, so a driver that carried on after the timeout would
            // return 0 and fail here.
            Assert.Equal(AutomationDriver.TimeoutExitCode, code);
            Assert.Contains("waiting for " + what, driver.Failure);
            lock (lines) Assert.Contains(lines, l => l.Contains("timed out") && l.Contains(what));
        }
        finally { EngineLog.RemoveSink(Sink); }
    }

    [Fact]
    public void ClicksGoThroughTheMouseWhenTheUiProbeKnowsWhereThingsAre()
    {
        var (host, driver, _) = Start("""
            click UI Root/OK
            click-label 닫기
            press UI Root/Hold 0.5
            key Escape
            key back
            key Return
            """, new TestProbe());
        var root = new GameObject("UI Root");
        var ok = Button("OK", 100, 100, "확인", root);
        var hidden = Button("Close", 0, 0, "닫기", root);
        // Close has the same label as Close2 and was made first, so click-label has to pass over
        // it because it isn't clickable.
        hidden.clickable = false;
        var close = Button("Close2", 300, 300, "닫기", root);
        var hold = Button("Hold", 500, 100, null, root);
        var keys = new GameObject("Keys").AddComponent<KeyWatcher>();

        // The script has no quit line; running out of lines ends the run with code 0.
        Assert.Equal(0, host.Run());
        Assert.Null(driver.Failure);
        Assert.Equal((1, 0), (ok.clicks, ok.messageClicks));
        Assert.Equal(0, hidden.clicks);
        Assert.Equal(1, close.clicks);
        Assert.Equal(1, hold.clicks);
        // The release comes on a frame, so the hold may run a little over 0.5 seconds but not
        // under it. The 1e-6 only forgives rounding in the subtraction.
        Assert.InRange(hold.heldSeconds, 0.5 - 1e-6, 0.6);
        // "key back" arrives as Escape too, hence two in a row.
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Escape, KeyCode.Return }, keys.seen);
    }

    /// <summary>
    /// Each line is wrong in its own way: an unknown command, a wait and a quit whose argument is
    /// no number, a press without its hold time, and an unknown key name.
    /// </summary>
    [Theory]
    [InlineData("jump High")]
    [InlineData("wait soon")]
    [InlineData("press Button")]
    [InlineData("quit now")]
    [InlineData("key Hyper")]
    public void ABadScriptEndsWithExitCode2(string line)
    {
        var (host, driver, _) = Start("wait 0.1\n" + line);
        Assert.Equal(AutomationDriver.ScriptErrorExitCode, host.Run());
        Assert.NotNull(driver.Failure);
    }

    [Fact]
    public void AHeadlessRunFromTheCommandLineRunsTheScript()
    {
        using var data = new TempDataFolder();
        var script = Path.Combine(data.Path, "smoke.txt");
        // The test doesn't create the "shots" folder, so the run has to make it for the screenshot
        // to be written.
        var shot = Path.Combine(data.Path, "shots", "shot.png");
        File.WriteAllText(script, $"wait-scene Intro\nwait-object Logo 3\nclick Logo\nwait 0.5\nscreenshot {shot}\nquit 5\n");
        TestButton logo = null;
        // HostRunner makes the host and hands it to this callback, so the scene is set up in
        // there. logo is captured so that its count can be checked after the run is over.
        int code = HostRunner.Run(new[] { "--headless", "--data", data.Path, "--script", script, "--size", "800x600" }, (host, options) =>
        {
            Assert.True(host.IsHeadless);
            Assert.Equal(800, host.Engine.ScreenWidth);
            host.Engine.Scenes.Register("Intro", () =>
            {
                logo = new GameObject("Logo").AddComponent<TestButton>();
                var root = new GameObject("UI Root").AddComponent<Rivu.Engine.UI.UIRoot>();
                var label = new GameObject("Title", root.gameObject).AddComponent<Rivu.Engine.UI.UILabel>();
                label.font = Rivu.Engine.UI.Text.UIFont.Get(FontTests.RegularPath);
                label.fontSize = 80;
                label.color = Rivu.Engine.UI.Color.black;
                label.text = "리부";
            });
            host.Engine.Scenes.LoadNow("Intro");
        });
        // The log is closed before it is read, so that its last lines are in the file.
        LogFile.Close();
        Assert.Equal(5, code);
        Assert.Equal(1, logo.messageClicks);
        var log = File.ReadAllText(Path.Combine(data.Path, LogFile.FileName));
        Assert.Contains("script: click Logo", log);
        Assert.Contains("exit 5", log);
        // Headless, the screenshot is what the recording renderer drew: the title on the window's background.
        File.Copy(shot, Path.Combine(WindowDisplay.OutputFolder, "headless-script.png"), true);
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(shot), out var w, out var h, out var px), "no PNG written");
        Assert.Equal((800, 600), (w, h));
        int ink = 0;
        // The step of 4 goes pixel by pixel. One with red, green and blue all under 100 counts as
        // ink from the black title.
        for (int i = 0; i < px.Length; i += 4) if (px[i] < 100 && px[i + 1] < 100 && px[i + 2] < 100) ink++;
        // At least 300 dark pixels show that the title was drawn; at most a tenth of the picture,
        // 48000 of 480000, rules out one that came out mostly black.
        Assert.InRange(ink, 300, 800 * 600 / 10);
    }
}
