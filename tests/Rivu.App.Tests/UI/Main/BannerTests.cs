/*
 * Follows the main screen's banners from the stored events to the click: which events get a slot,
 * how the rotation runs, what shows when there are none, which picture files are removed, and what
 * a link opens. Tests that use the backend sync first, because the sync stores the answers that
 * some of them then edit, and the edits come before StartMainScreen, which builds the banners from
 * them. Time passes only through the world's run methods, so waits are conditions or fixed spans
 * on its clock. Link tests call EventClick directly, pass the kids lock, and read the recorded
 * calls and the last sub-scene request.
 */
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Templates.MainScreen;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.UI.Main;

/// <summary>The banners over the demo's seven events (the second and the seventh are not for the main screen).</summary>
public class BannerTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public BannerTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    /// <summary>The stored version answer without its entry event, so nothing comes between the splash and the banners.</summary>
    static void WithoutMainEvent()
    {
        // Rewrites one field of the stored JSON and keeps the rest. It needs a synced answer that
        // has a mainEvent, and must run before the main screen starts.
        var answer = System.Text.Json.Nodes.JsonNode.Parse(AppPref.GetVersionInfo())!;
        answer["entity"]!["mainEvent"]!["id"] = 0;
        AppPref.SetVersionInfo(answer.ToJsonString());
    }

    /// <summary>Until the banner animation has ended on the first banner.</summary>
    void RunEntryAnimation() => Assert.True(world.RunUntil(() => world.Main.bannerAni.isReverse && world.Main.banners[0].enabled
        && world.Main.banners[0].gameObject.localScale.X > 0.999f && world.Main.IsInvoking(nameof(MainManager.BannerChange)), 30));

    [Fact]
    public void FourOfTheFirstFiveEventsShowAndTheRotationCyclesThroughTheirSlots()
    {
        world.Sync(demo.Backend);
        WithoutMainEvent();
        world.StartMainScreen();
        var main = world.Main;

        // The length counts the events taken, not those shown: of the first five the second is not
        // for the main screen, which leaves four active slots.
        Assert.Equal(5, main.length);
        // The shown events close up into slots 0 to 3, with no gap where the second event stood.
        Assert.Equal(new[] { true, true, true, true, false }, main.banners.Select(b => b.gameObject.activeSelf));
        // Slot 0 waits, hidden, for the end of the entry animation; the others stay hidden until their turn.
        Assert.All(main.banners.Take(4), b => Assert.False(b.enabled));
        // Just the slot in view may take a click, so its collider alone is on.
        Assert.Equal(new[] { true, false, false, false }, main.banners.Take(4).Select(b => b.GetComponent<Rivu.Engine.UI.BoxCollider>().enabled));
        Assert.True(world.RunUntil(() => main.banners.Take(4).All(b => b.mainTexture != null), 20));

        RunEntryAnimation();
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            world.RunFor(MainManager.BANNER_INTERVAL);
            seen.Add(main.bannerIndex);
        }
        // The index wraps after the four active slots and not after length: from slot 0, five
        // changes give 1, 2, 3, 0 and 1.
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, seen);
        // The index changes when the turn begins; this extra time lets the turn end before the
        // angles are read.
        world.RunFor(0.7);
        // Turned in: the slot in view lies flat, the one before stands edge-on.
        Assert.Equal(0, main.banners[1].gameObject.localEulerAngles.X, 1);
        Assert.Equal(90, main.banners[0].gameObject.localEulerAngles.X, 1);
        Assert.True(main.banners[1].GetComponent<Rivu.Engine.UI.BoxCollider>().enabled);
        Assert.False(main.banners[0].GetComponent<Rivu.Engine.UI.BoxCollider>().enabled);
    }

    [Fact]
    public void OneBannerDoesNotRotate()
    {
        world.Sync(demo.Backend);
        WithoutMainEvent();
        var events = AppPref.GetEventZoneApi();
        // Cuts the first event out as text, from after the opening bracket up to the first "},{",
        // so its closing brace is lost. For [{"id":1},{"id":2}] this gives {"id":1, and the next
        // line strips the leading brace and wraps the rest again as [{"id":1}]. At least two
        // stored events are needed for the separator to be found.
        var first = events[1..events.IndexOf("},{", StringComparison.Ordinal)];
        AppPref.SetApiEventZone("[{" + first.TrimStart('{') + "}]");
        world.StartMainScreen();

        Assert.Equal(1, world.Main.length);
        // RunEntryAnimation would time out here, as it also waits for a pending BannerChange, and
        // a single banner never plans one.
        Assert.True(world.RunUntil(() => world.Main.bannerAni.isReverse && world.Main.banners[0].gameObject.localScale.X > 0.999f, 30));
        world.RunFor(6);
        Assert.False(world.Main.IsInvoking(nameof(MainManager.BannerChange)));
        Assert.Equal(0, world.Main.bannerIndex);
    }

    /// <summary>
    /// Three unusable forms of the stored list: empty, not parseable, and an object where an array
    /// is expected. Each counts as no events and must not stop the main screen from starting.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"id\":1}", 0)]
    public void AnEmptyOrBrokenEventZoneGivesNoBannersAndTheStillPictureInstead(string stored, int expected)
    {
        world.Sync(demo.Backend);
        AppPref.SetApiEventZone(stored);
        WithoutMainEvent();
        world.StartMainScreen();
        Assert.Equal(expected, world.Main.length);
        // Slot 0 is left out of this check because it carries the still picture even when there
        // are no events.
        Assert.All(world.Main.banners.Skip(1), b => Assert.False(b.gameObject.activeSelf));

        var fallback = world.Main.banners[0].GetComponentInChildren<BannerFallback>().widget;
        // The still picture waits for the entry animation too: it stays hidden until banner 0 is
        // enabled, and follows within the two frames run below.
        Assert.False(fallback.enabled);
        Assert.True(world.RunUntil(() => world.Main.banners[0].enabled, 20));
        world.Frames(2);
        Assert.True(fallback.enabled);
    }

    [Fact]
    public void TheStillPictureStaysHiddenOnceTheFirstBannerHasItsPicture()
    {
        world.Sync(demo.Backend);
        WithoutMainEvent();
        world.StartMainScreen();
        // Both conditions matter: an enabled banner that still lacks its picture is the case in
        // which the still picture shows.
        Assert.True(world.RunUntil(() => world.Main.banners[0].enabled && world.Main.banners[0].mainTexture != null, 20));
        world.Frames(2);
        Assert.False(world.Main.banners[0].GetComponentInChildren<BannerFallback>().widget.enabled);
    }

    [Fact]
    public void DownloadedBannerPicturesAreDeletedWithTheMainScreenAndCachedOnesStay()
    {
        world.Sync(demo.Backend);
        // A file placed at this path before the screen starts makes event 3's picture count as
        // cached, so the screen must not list it as its own download.
        var cached = ThumbnailCache.PathOf(AppAgent.ResourceDomain + "img/banner/event_3.png");
        // Fetched on this thread: the engine belongs to it.
        using (var http = new HttpClient())
        using (var response = http.Send(new HttpRequestMessage(HttpMethod.Get, AppAgent.ResourceDomain + "img/banner/event_3.png")))
        using (var file = File.Create(cached))
            response.Content.ReadAsStream().CopyTo(file);
        world.StartMainScreen();
        Assert.True(world.RunUntil(() => world.Main.banners.Take(4).All(b => b.mainTexture != null), 20));

        // Event 1 was not placed beforehand, so the screen fetched it and noted its path for
        // deletion.
        var downloaded = ThumbnailCache.PathOf(AppAgent.ResourceDomain + "img/banner/event_1.png");
        Assert.Contains(downloaded, MainManager.eventCachePath);
        Assert.DoesNotContain(cached, MainManager.eventCachePath);
        Assert.True(File.Exists(downloaded));

        // Destroyed at once, so the deletion can be checked without running another frame.
        GameObject.DestroyImmediate(world.Screen);
        Assert.False(File.Exists(downloaded));
        Assert.True(File.Exists(cached));
    }

    /// <summary>
    /// Columns are link type, target, online, and what should open, with an empty text for nothing.
    /// A package is written as sub-category, its index among its siblings, and package: "1003:7"
    /// becomes pkg:1003:2:7. The last four rows open nothing because of a wrong separator, an
    /// unknown sub-category, or an unknown type, besides the offline one.
    /// </summary>
    public static TheoryData<string, string, bool, string> Links => new()
    {
        { "URL", "https://example.test/event", true, "web:https://example.test/event" },
        { "URL", "https://example.test/event", false, "" },
        { "APP", "rivu-friends://drawing", true, "app:rivu-friends://drawing" },
        { "PKG", "1001:2001", true, "pkg:1001:0:2001" },
        { "PKG", "1003:7", true, "pkg:1003:2:7" },
        // Offline, a sub-category whose package file was never imported stays shut (a toast says why).
        { "PKG", "1003:7", false, "" },
        { "PKG", "1001-2001", true, "" },
        { "PKG", "987654:1", true, "" },
        { "MAIL", "x", true, "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void ABannerLinkRunsByItsType(string linkType, string target, bool online, string expected)
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        // Goes offline only after the sync, which needs the backend.
        if (!online) world.Offline();
        var data = new EventData { id = 9, linkType = linkType, linkTarget = target };

        world.Main.EventClick(data);
        // Runs for every row, though package links show no lock, so it has to do nothing when
        // there is none to pass.
        world.PassKidslock();

        var request = world.Popups.LastSubSceneRequest;
        // Joins both ways a link can open something, so a row also fails when a second, unexpected
        // thing opens. Without a request nothing is added.
        var got = world.Calls.Opened.Concat(request is { } r ? new[] { $"pkg:{r.categoryId}:{r.listSelectIndex}:{r.pkgId}" } : Array.Empty<string>());
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, got);
        // The event is kept even when its link opened nothing; EventRun relies on this field to
        // repeat the last click.
        Assert.Same(data, world.Main.eventData);
    }

    [Theory]
    [InlineData("URL", "https://example.test/event")]
    [InlineData("APP", "rivu-friends://drawing")]
    public void PagesAndAppsOpenOnlyPastTheKidsLockAndPackagesDoNot(string linkType, string target)
    {
        world.Sync(demo.Backend);
        WithoutMainEvent();
        world.StartMainScreen();
        // Lets the splash go, so that the lock is the one popup in the list after the click.
        world.RunFor(1.5);
        world.Main.EventClick(new EventData { linkType = linkType, linkTarget = target });
        Assert.Equal(new[] { "KidslockPopup" }, world.ListNames());
        Assert.Empty(world.Calls.Opened);
        // Closed by the back key, the lock opens nothing.
        world.PressEscape();
        world.RunFor(0.3);
        Assert.Empty(world.ListNames());
        Assert.Empty(world.Calls.Opened);

        world.Main.EventClick(new EventData { linkType = "PKG", linkTarget = "1001:2001" });
        Assert.DoesNotContain("KidslockPopup", world.ListNames());
        Assert.NotNull(world.Popups.LastSubSceneRequest);
    }

    [Fact]
    public void EventRunRunsTheLastClickedBannerAgain()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        world.Main.EventClick(new EventData { linkType = "APP", linkTarget = "rivu-friends://a" });
        world.PassKidslock();
        // The repeat goes through the lock again, which is why it is passed a second time before
        // two calls are recorded.
        world.Main.EventRun();
        world.PassKidslock();
        Assert.Equal(new[] { "app:rivu-friends://a", "app:rivu-friends://a" }, world.Calls.Opened);
    }

    /// <summary>
    /// The tutorial takes precedence over an event that is present, and offline neither popup
    /// shows, even though the stored answer still holds the event.
    /// </summary>
    [Theory]
    [InlineData(false, true, "TutorialPopup")]
    [InlineData(true, true, "MainEventPopup")]
    [InlineData(true, false, "")]
    public void TheMainEventShowsOnlyAfterTheTutorialOnlineWithAnEvent(bool tutorialDone, bool online, string popup)
    {
        world.Sync(demo.Backend);
        // Makes sure there is an event to show, so the offline case cannot pass merely because the
        // answer lacks one.
        Assert.Contains("\"mainEvent\":{\"id\":", AppPref.GetVersionInfo());
        if (!online) world.Offline();
        world.StartMainScreen(tutorialDone: tutorialDone);
        world.RunFor(1.5);

        Assert.Equal(popup, string.Join(",", world.ListNames()));
        Assert.Equal(popup == "MainEventPopup", world.Logged("main enter and event popup show"));
        // With nothing shown in between, the banner animation starts at once.
        Assert.Equal(popup == "", world.Main.bannerAni.textImg.enabled || world.Main.bannerAni.isReverse);
    }

    [Fact]
    public void StartingTheBannerAnimationTwiceInOneFrameRunsItOnce()
    {
        // Uses a fresh world for each run and returns the time from the start call to the default
        // banner's appearance, so the two runs can be compared.
        double Run(bool twice)
        {
            using var w = new MainScreenWorld();
            w.StartScene();
            var ani = w.Main.bannerAni;
            w.Frames(2);
            ani.StartAnimation();
            // No frame runs between the two calls, so the second arrives before the first has made
            // any progress.
            if (twice) ani.StartAnimation();
            double start = w.Clock.Now;
            Assert.True(w.RunUntil(() => ani.defaultBanner.enabled, 20));
            var shownAt = w.Clock.Now - start;
            w.RunFor(BannerAnimationLength);
            Assert.True(ani.isReverse);
            Assert.False(ani.bannerBgImg.enabled);
            // A second chain of timers would still have a call pending here, or would shift the
            // returned time.
            Assert.False(ani.IsInvoking());
            return shownAt;
        }
        Assert.Equal(Run(false), Run(true), 3);
    }

    /// <summary>
    /// Seconds given to the rest of the animation after the default banner appears, chosen here and
    /// not read from the animation.
    /// </summary>
    const double BannerAnimationLength = 4;
}
