/*
 * Sends input to a real window and checks what the engine makes of it. Two tests use the xdotool
 * program as the person: it finds the window by its title, focuses it, and moves, clicks and
 * types, while the test keeps running frames so that the window can read the events. The third
 * lets an AutomationDriver script do the clicking. InputRecorder and Clickable are behaviours that
 * note what reached the app, and the tests compare their notes with what was sent.
 */
using System.Diagnostics;
using System.Drawing;
using System.Text;
using Rivu.Engine.Hosting;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Hosting;

/// <summary>
/// Shares its collection with the other window tests, so xUnit does not run them at the same time.
/// Two tests at once would compete for the keyboard focus, the pointer and the static movie clip.
/// </summary>
[Collection("Platform statics")]
public class WindowInputTests
{
    sealed class InputRecorder : Behaviour
    {
        public readonly List<(float x, float y)> presses = new();
        public readonly List<KeyCode> keys = new();
        public readonly StringBuilder typed = new();
        public int focusChanges;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) presses.Add((Input.mousePosition.X, Input.mousePosition.Y));
            // Enum.GetValues returns the keys sorted by value, so keys that go down in the same
            // frame are listed in that order and not in the order they were pressed.
            foreach (KeyCode k in Enum.GetValues<KeyCode>()) if (Input.GetKeyDown(k)) keys.Add(k);
            typed.Append(Input.inputString);
        }
        protected override void OnApplicationFocus(bool focus) => focusChanges++;
    }

    /// <summary>
    /// Plays both the button and the probe by which a script finds it. A click counts only when
    /// press and release both fall inside the rectangle, as read from Input.
    /// </summary>
    sealed class Clickable : Behaviour, IUiProbe
    {
        public RectangleF rect = new(200, 100, 120, 60);
        public int clicks;
        bool down;
        protected override void Update()
        {
            var p = Input.mousePosition;
            if (Input.GetMouseButtonDown(0) && rect.Contains(p.X, p.Y)) down = true;
            if (Input.GetMouseButtonUp(0) && down)
            {
                down = false;
                if (rect.Contains(p.X, p.Y)) clicks++;
            }
        }
        public bool TryGetScreenRect(GameObject obj, out RectangleF r)
        {
            r = rect;
            return obj == gameObject;
        }
        public bool IsClickable(GameObject obj) => obj == gameObject;
        public string GetLabelText(GameObject obj) => obj == gameObject ? "시작" : null;
        /// <summary>
        /// Left empty so that clicks can rise only through mouse input seen in Update; a driver
        /// that called this instead would leave the count at zero.
        /// </summary>
        public void Click(GameObject obj) { }
    }

    static bool Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument as it is, with no quoting to get wrong.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        p.WaitForExit(5000);
        return p.ExitCode == 0;
    }

    [WindowFact(NeedsXdotool = true)]
    public void RealMouseAndKeyboardReachTheEngine()
    {
        var host = WindowFactAttribute.Open(640, 360, "Rivu input");
        try
        {
            var rec = new GameObject("rec").AddComponent<InputRecorder>();
            for (int i = 0; i < 5; i++) host.Frame();
            var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "search", "--name", "Rivu input" }) psi.ArgumentList.Add(a);
            string win;
            using (var p = Process.Start(psi))
            {
                // The search prints one window id per line; the first is used. An empty result
                // means that no window has the title.
                win = p.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
                p.WaitForExit();
            }
            Assert.False(string.IsNullOrEmpty(win), "window not found on the display");
            // With --sync, xdotool waits until the window has the focus. Keys sent earlier would
            // go to another window.
            Xdotool("windowfocus", "--sync", win);
            Xdotool("mousemove", "--window", win, "120", "80");
            // The window samples the button once a frame, as a person's click lasts a few frames.
            Xdotool("mousedown", "1");
            for (int i = 0; i < 3; i++)
            {
                host.Frame();
                Thread.Sleep(20);
            }
            Xdotool("mouseup", "1");
            // Right Alt is also the 한/영 key of a Korean keyboard.
            Xdotool("key", "Escape", "Return", "BackSpace", "Alt_R");
            // xdotool maps a spare key to each Korean letter only for a moment while it types it; when the
            // machine is busy the window may read the key after the mapping is gone and get nothing. Such a
            // lost letter is typed again; a wrong or doubled letter still fails below.
            foreach (var letter in "ab리부")
            {
                for (int attempt = 0; attempt < 3; attempt++)
                {
                    // The length before typing shows whether this letter arrived, so that only a
                    // lost one is tried again.
                    int before = rec.typed.Length;
                    var typing = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false };
                    foreach (var a in new[] { "type", "--delay", "100", letter.ToString() }) typing.ArgumentList.Add(a);
                    using (var p = Process.Start(typing))
                        while (!p.HasExited)
                        {
                            host.Frame();
                            Thread.Sleep(5);
                        }
                    // Gives a late letter about half a second more (50 * 10 ms) before it counts
                    // as lost. Trying again too early could type it twice.
                    for (int i = 0; i < 50 && rec.typed.Length == before; i++)
                    {
                        host.Frame();
                        Thread.Sleep(10);
                    }
                    if (rec.typed.Length > before) break;
                }
            }
            // Lets input still on its way arrive. It stops at one press, four keys and four
            // characters, or after 20 rounds, and the assertions below then report what is
            // missing.
            for (int i = 0; i < 20 && (rec.presses.Count == 0 || rec.keys.Count < 4 || rec.typed.Length < 4); i++)
            {
                host.Frame();
                Thread.Sleep(20);
            }

            var (x, y) = Assert.Single(rec.presses);
            Assert.InRange(x, 118, 122);
            Assert.InRange(y, 78, 82);
            // Typing letters may raise key presses of its own, so only the four keys sent on
            // purpose are compared.
            Assert.Equal(new[] { KeyCode.Escape, KeyCode.Return, KeyCode.Backspace, KeyCode.RightAlt },
                rec.keys.Where(k => k is KeyCode.Escape or KeyCode.Return or KeyCode.Backspace or KeyCode.RightAlt));
            Assert.Equal("ab리부", rec.typed.ToString());
            // Escape is the back key: it must not close the window.
            Assert.False(Raylib_cs.Raylib.WindowShouldClose());
        }
        finally { host.Dispose(); }
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData("key space")]
    [InlineData("mousedown 1 sleep 0.08 mouseup 1")] // a person's click lasts a few frames
    public void AKeyOrAClickEndsTheIntroMovieEarly(string action)
    {
        var host = WindowFactAttribute.Open(640, 360, "Rivu movie");
        // A long clip, so a busy machine cannot make the person's input arrive after its end.
        var clip = new BubbleClip(20f);
        MoviePlayer.DefaultClip = clip;
        try
        {
            for (int i = 0; i < 3; i++) host.Frame();
            var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "search", "--name", "Rivu movie" }) psi.ArgumentList.Add(a);
            string win;
            using (var p = Process.Start(psi))
            {
                win = p.StandardOutput.ReadToEnd().Trim().Split('\n')[0];
                p.WaitForExit();
            }
            Xdotool("windowfocus", "--sync", win);
            Xdotool("mousemove", "--window", win, "300", "200");
            // The person acts while the movie plays (the movie holds the main loop, as on a phone).
            var later = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false };
            // xdotool runs chained commands in turn, so "sleep 0.6 key space" waits 0.6 s and then
            // presses the key.
            foreach (var a in ("sleep 0.6 " + action).Split(' ')) later.ArgumentList.Add(a);
            // Started before the movie, because PlayFullScreenMovie does not return until the
            // movie ends.
            using var person = Process.Start(later);
            var watch = Stopwatch.StartNew();
            Handheld.PlayFullScreenMovie("rivu_Intro.mp4", FullScreenMovieControlMode.Hidden, FullScreenMovieScalingMode.AspectFill);
            var played = watch.Elapsed.TotalSeconds;
            person.WaitForExit(5000);
            // The clip lasts 20 s, so ending before 10 s shows that the input stopped it.
            Assert.True(played < clip.Duration / 2, $"the movie ran {played:0.00} s of {clip.Duration} s");
            // The limit is 0.5 and not 0.6 because xdotool starts its sleep slightly before the
            // stopwatch starts.
            Assert.True(played >= 0.5, $"the movie ended after {played:0.00} s, before the {action}");
            // The input that ended the movie is not handed to the app afterwards.
            var rec = new GameObject("rec").AddComponent<InputRecorder>();
            host.Frame();
            host.Frame();
            Assert.Empty(rec.keys);
        }
        finally
        {
            host.Dispose();
            MoviePlayer.DefaultClip = null;
        }
    }

    [WindowFact]
    public void AScriptClicksThroughTheWindowsInputPath()
    {
        var host = WindowFactAttribute.Open(640, 360, "Rivu script");
        try
        {
            var button = new GameObject("Start").AddComponent<Clickable>();
            var shot = Path.Combine(WindowDisplay.OutputFolder, "window-script.png");
            File.Delete(shot);
            // The button is clicked once by its label and once by its name, which makes the two
            // clicks expected below. The second argument is the probe that answers both look-ups,
            // and the number after quit becomes Run's result.
            var driver = new AutomationDriver($"wait-object Start 2\nclick-label 시작\nclick Start\nscreenshot {shot}\nwait 0.1\nquit 8", button);
            host.AddFrameHook(driver);
            Assert.Equal(8, host.Run());
            Assert.Null(driver.Failure);
            Assert.Equal(2, button.clicks);
            Assert.True(File.Exists(shot));
        }
        finally { host.Dispose(); }
    }
}
