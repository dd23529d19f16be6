/*
 * Drives the popups through a real window and photographs them, once per window size. The single
 * test first points the app's static services at a demo backend and a temporary data folder, waits
 * until the loader reports its sync, then registers the main scene. For each size it reloads that
 * scene and takes one PopupManager through the popups in turn, closing each before the next. Waits
 * on a condition cover what loads asynchronously, while short fixed runs let animations pass
 * before a shot. Dispose puts the static services back afterwards.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.Hosting;
using Rivu.Testing;
using static Rivu.Testing.WindowRuns;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>
/// The tutorial, the entry event, the kids lock, the event list and the guide in a real window under
/// Xvfb at 16:9, 4:3 and 21:9, saved as screenshots for people to look at.
/// </summary>
[Collection(WindowCollection.NAME)]
public class AnnouncementWindowTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    /// <summary>
    /// The Guid gives each test instance its own folder, so a database left by an earlier run can't
    /// be picked up.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "rivu-window-events-" + Guid.NewGuid().ToString("N"));

    public AnnouncementWindowTests(SmallDemo demo) => this.demo = demo;

    public void Dispose()
    {
        // These services are static and outlive the test, so what the test set on them is undone
        // here for the classes that run later in the same process.
        Application.ReachabilityOverride = null;
        ExternalInterface.Reset();
        AppAgent.Reset();
        DBManager.ResetInstance();
        DownloadManager.ResetForTests();
        Resources.Clear();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a test that ended before making it still disposes quietly.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    sealed class Probe : IIntroProgress
    {
        /// <summary>
        /// Counts the loader's LoadResource calls; the test takes the first one as the signal that
        /// the sync has got through.
        /// </summary>
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    /// <summary>The pixel (r, g, b) at a point of a screenshot.</summary>
    static (int r, int g, int b) Pixel(string png, int x, int y)
    {
        var tex = Texture2D.FromBytes(File.ReadAllBytes(png));
        Assert.NotNull(tex);
        // Pixels holds four entries per point, row by row: (3, 3) in a picture 1280 wide starts at
        // (3 * 1280 + 3) * 4 = 15372.
        int i = (y * tex.width + x) * 4;
        return (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]);
    }

    /// <summary>
    /// Searches by component, not by name. An entry that tests false becomes null and is passed
    /// over, so the result is the last popup in the list carrying T, or null if there is none,
    /// which lets callers poll while a popup is still opening.
    /// </summary>
    static T Top<T>(PopupManager popups) where T : CommonPopup
        => popups.popupList.Select(p => p ? p.GetComponent<T>() : null).LastOrDefault(p => p != null);

    [WindowFact]
    public void EveryAnnouncementPopupHoldsTogetherAtThreeAspects()
    {
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Reset(new ExternalEditor());
        AppAgent.Reset();
        DBManager.ResetInstance();
        Resources.Clear();
        var shots = new List<string>();
        var host = WindowFactAttribute.Open(1280, 720, "Rivu announcements");
        try
        {
            AppAgent.domain_custom = demo.Backend.ApiBaseUrl;
            AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
            DownloadManager.ResetForTests();
            // Replaces the free space query with a huge constant, so the disk of the machine
            // running the test has no say. It comes after ResetForTests so that the reset can't
            // undo it.
            DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
            DBManager.GetDBManager().upgradeDb();
            var probe = new Probe();
            // The probe is attached before the next frame runs, so it is in place when the loader
            // reports.
            new GameObject("Sync").AddComponent<APILoader>().introManager = probe;
            RunUntil(host, () => probe.loaded > 0, 60);
            AppAgent.IntroStart = true;
            MainScene.Register(host.Engine);

            foreach (var (w, h, name) in new[] { (1280, 720, "16x9"), (960, 720, "4x3"), (1680, 720, "21x9") })
            {
                Raylib_cs.Raylib.SetWindowSize(w, h);
                // The sample points below are computed from w and h, so nothing goes on until the
                // engine itself reports the new size.
                RunUntil(host, () => host.Engine.ScreenWidth == w && host.Engine.ScreenHeight == h, 10);
                // Every size starts as a fresh install: the tutorial first.
                AppPref.SetBool(AppPref.TUTORIAL, false);
                host.Engine.Scenes.LoadNow(MainScene.NAME);
                PopupManager popups = null;
                // The variable starts as null for each size, so ??= keeps looking until the newly
                // loaded scene has its manager and then holds on to it; the wait ends once the
                // tutorial is in its list.
                RunUntil(host, () => (popups ??= host.Engine.FindObject(PopupManager.OBJECT_NAME)?.GetComponent<PopupManager>()) != null && Top<TutorialPopup>(popups) != null, 20, "tutorial");
                var tutorial = Top<TutorialPopup>(popups);
                RunFor(host, 0.3);
                // A window that has only just come up may hand back a frame or two before its first drawn one.
                var page1 = Shot(host, $"tutorial-page1-{name}.png");
                // An undrawn frame reads as black in the corner. Up to 20 more shots, 0.25 seconds
                // apart, give the window about 5 seconds to draw.
                for (int retry = 0; retry < 20 && Pixel(page1, 3, 3) == (0, 0, 0); retry++)
                {
                    RunFor(host, 0.25);
                    page1 = Shot(host, $"tutorial-page1-{name}.png");
                }
                shots.Add(page1);
                // The backdrop's sky at the corner; the page drawn, its caption plate white left of the caption.
                Assert.Equal((0xDD, 0xF1, 0xFF), Pixel(page1, 3, 3));
                int pw = tutorial.texture.width, ph = tutorial.texture.height;
                var pageLeft = w / 2 - pw / 2;
                var pageTop = h / 2 - TutorialPopup.PAGE_CENTRE_Y - ph / 2;
                // The point is stated on a 1200 by 600 page and scaled to the drawn size.
                // Multiplying first matters with integers: 200 / 1200 alone would be 0.
                Assert.Equal((255, 255, 255), Pixel(page1, pageLeft + pw * 200 / 1200, pageTop + ph * 536 / 600));
                // Four steps lead from page one to page five.
                for (int i = 0; i < 4; i++) tutorial.NextTutorial();
                RunFor(host, 0.3);
                shots.Add(Shot(host, $"tutorial-page5-{name}.png"));
                tutorial.StartLumitot();
                RunFor(host, 0.4);

                // The entry event follows the splash from the next start on; opened here as the main screen opens it.
                var stored = Rivu.Engine.Platform.Json.JsonMapper.ToObject<VersionInfo>(AppPref.GetVersionInfo()).entity.mainEvent;
                popups.OpenMainEventPopup(stored, null);

                RunUntil(host, () => Top<MainEventPopup>(popups) is { } e && e.texture.mainTexture != null, 20, "entry event picture");
                RunFor(host, 0.6);
                shots.Add(Shot(host, $"main-event-{name}.png"));
                Top<MainEventPopup>(popups).CloseClick();
                RunFor(host, 0.4);

                popups.OpenKidslock(null);
                RunFor(host, 0.3);
                var kidslock = Shot(host, $"kidslock-{name}.png");
                shots.Add(kidslock);
                // The card is white in the middle, between the question and the balls.
                Assert.Equal((255, 255, 255), Pixel(kidslock, w / 2, h / 2 - 20));
                popups.CloseFirst();
                RunFor(host, 0.4);
                // An empty list shows that the tutorial and the entry event have gone as well as
                // the lock, so the event list opens over nothing else.
                Assert.Empty(popups.popupList);

                popups.OpenEventPopup();
                var list = Top<EventPopup>(popups);
                RunUntil(host, () => list.eventTexture.All(t => t.mainTexture != null), 20, "event banners");
                RunFor(host, 0.6);
                shots.Add(Shot(host, $"event-list-{name}.png"));
                list.CloseEventPopup();
                RunFor(host, 0.6);

                popups.OpenContentsGuidePopup("img/guide/guide_2001.png");
                RunUntil(host, () => Top<ContentsGuidePopup>(popups) is { } g && g.guide.mainTexture != null, 20, "guide picture");
                RunFor(host, 0.3);
                shots.Add(Shot(host, $"guide-{name}.png"));
                popups.CloseFirst();
                RunFor(host, 0.4);
            }
        }
        finally { host.Dispose(); }
        Console.WriteLine("announcement screenshots: " + string.Join(", ", shots));
    }
}
