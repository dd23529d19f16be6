/*
 * Opens the main event, the event list and the contents guide on a started main screen and checks
 * their pictures, cache files, links and layout. Most tests sync the demo catalogue, may edit the
 * stored version answer, start the screen and then open a popup; the order matters because the
 * screen reads what the sync and the edit stored. The demo server is shared by the class, so its
 * faults are cleared around each test and its request record is cleared where requests are
 * counted. RunLink boils a link click down to one string of steps, which the link tests compare.
 */
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>The main event, the event list and the guide with their real templates over the demo's synced catalogue.</summary>
public class AnnouncementTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public AnnouncementTests(SmallDemo demo)
    {
        this.demo = demo;
        // The backend outlives each test, so a fault left by an earlier one would otherwise break
        // this one's sync or pictures.
        demo.Backend.Faults.Clear();
        world.RealPopups = new[] { PopupManager.POPUP_MAINEVENT, PopupManager.POPUP_EVENT, PopupManager.POPUP_CONTENTS_GUIDE, PopupManager.POPUP_KIDSLOCK };
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Parses the stored text afresh on each call, so it also shows what EditMainEvent wrote.
    /// </summary>
    static VersionEvent StoredMainEvent() => Rivu.Engine.Platform.Json.JsonMapper.ToObject<VersionInfo>(AppPref.GetVersionInfo()).entity.mainEvent;

    /// <summary>
    /// Rewrites the main event inside the stored version answer. It needs an answer that a sync has
    /// already stored, and it must run before the screen starts, since the entry event is built
    /// from this text. Setting the id to 0 keeps the entry event from opening, which leaves the
    /// popup list free for the test.
    /// </summary>
    static void EditMainEvent(Action<System.Text.Json.Nodes.JsonNode> edit)
    {
        var answer = System.Text.Json.Nodes.JsonNode.Parse(AppPref.GetVersionInfo())!;
        edit(answer["entity"]!["mainEvent"]!);
        AppPref.SetVersionInfo(answer.ToJsonString());
    }

    /// <summary>
    /// Matches the last part of the path with its slash, so the folder does not matter and a longer
    /// name with the same ending is not counted. It counts from the last Received.Clear.
    /// </summary>
    int PictureRequests(string name) => demo.Backend.Received.OfKind("resource").Count(r => r.Path.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>
    /// Searches from the end of the list, so the latest popup of the type wins. Destroyed entries
    /// convert to false and become null before GetComponent could be called on them.
    /// </summary>
    T Top<T>() where T : CommonPopup => world.Popups.popupList.Select(p => p ? p.GetComponent<T>() : null).LastOrDefault(p => p != null);

    /// <summary>Started with the tutorial seen: the entry event follows the splash.</summary>
    MainEventPopup StartWithMainEvent()
    {
        world.StartMainScreen();
        Assert.True(world.RunUntil(() => Top<MainEventPopup>() != null, 5), "no entry event after the splash");
        return Top<MainEventPopup>();
    }

    // ---- the main event ----

    [Fact]
    public void TheEntryEventShowsItsPictureWritesItsCacheAndClosingStartsTheBannersOnce()
    {
        world.Sync(demo.Backend);
        // Drops the sync's own requests, so the picture counts below cover only what the popup
        // asks for.
        demo.Backend.Received.Clear();
        var popup = StartWithMainEvent();
        Assert.True(world.Logged("main enter and event popup show"));
        Assert.True(world.RunUntil(() => popup.texture.mainTexture != null, 10));
        world.Frames(2);
        Assert.False(popup.fallback.gameObject.activeSelf);
        Assert.True(popup.subBtn.activeSelf);
        Assert.Equal("자세히 보기", popup.subLabel.text);
        Assert.True(File.Exists(AppAgent.CacheFolder + "event_100.png"));
        Assert.Equal(1, PictureRequests("event_100.png"));
        // While the event is open the banner must be neither showing its text image nor running in
        // reverse; either one would mean it had started.
        Assert.False(world.Main.bannerAni.textImg.enabled || world.Main.bannerAni.isReverse);

        // A close click and, inside the close's delay, the back key: the banners start once.
        int starts = 0;
        // Wraps the popup's own callback instead of replacing it, so the starts are counted and
        // the banners still run.
        var banners = popup.callback;
        popup.callback = () =>
        {
            starts++;
            banners();
        };
        popup.CloseClick();
        popup.CloseClick();
        world.PressEscape();
        // Lets the close's delay pass. The three close requests above all fall inside it and must
        // lead to a single callback.
        world.RunFor(0.3);
        Assert.Equal(1, starts);
        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.ListNames());

        // The next opening reads the cache file and asks nothing.
        world.Popups.OpenMainEventPopup(StoredMainEvent(), null);
        var again = Top<MainEventPopup>();
        // Two frames are enough for a picture read from disk, and the request count of 1 below
        // confirms that no second download took place.
        world.Frames(2);
        Assert.NotNull(again.texture.mainTexture);
        Assert.Equal(1, PictureRequests("event_100.png"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheChimePlaysOnOpeningOnlyWhenMusicIsOn(bool music)
    {
        world.Sync(demo.Backend);
        // Must be set before the popup opens, because the chime is started or skipped at that
        // moment.
        AppPref.SetBGM(music);
        var popup = StartWithMainEvent();
        Assert.Equal(music, popup.sounds[0].isPlaying);
        if (music) Assert.True(popup.sounds[0].clip.length > 0.5f, "the chime is a real sound");
    }

    /// <summary>
    /// Height is the smaller of the room and 720, and width is height * 4 / 3: a room of 900 gives
    /// 720 and 960, a room of 600 gives 600 and 800.
    /// </summary>
    [Theory]
    [InlineData(900, 720, 960)]
    [InlineData(720, 720, 960)]
    [InlineData(600, 600, 800)]
    public void ThePictureIsAsHighAsItsRoomUpTo720AndAlways4To3(int room, int height, int width)
    {
        world.Sync(demo.Backend);
        var popup = StartWithMainEvent();
        popup.bg.height = room;
        // The picture's size follows the background's height on the next frame, so one frame must
        // run before it is read.
        world.Frames(1);
        Assert.Equal((width, height), (popup.texture.width, popup.texture.height));
    }

    [Fact]
    public void AnEventWithoutPictureLinkOrSubLinkStillOpensShowsItsPlateAndCloses()
    {
        world.Sync(demo.Backend);
        // All three values are emptied, not removed, so the popup still finds each field and has
        // to cope with blank text.
        EditMainEvent(e =>
        {
            e["image"] = "";
            e["linkType"] = "";
            e["subLinkType"] = "";
        });
        demo.Backend.Received.Clear();
        var popup = StartWithMainEvent();
        world.Frames(2);
        Assert.True(popup.fallback.gameObject.activeSelf);
        Assert.Contains("새해 맞이 한글 잔치", popup.fallbackLabel.text);
        Assert.Contains("스티커", popup.fallbackLabel.text);
        Assert.False(popup.subBtn.activeSelf);
        Assert.Equal(0, PictureRequests("event_100.png"));
        ScreenShots.Take(world, "main_event_without_picture");
        // With no link type, a click on the picture only closes the event; the banners must then
        // start just as after the close button.
        popup.MainClick();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);
        // Either flag shows that the banner animation is under way, and which one is seen first
        // depends on the moment.
        Assert.True(world.RunUntil(() => world.Main.bannerAni.textImg.enabled || world.Main.bannerAni.isReverse, 5));
    }

    /// <summary>
    /// The names pick the fault in the switch below, where anything but "404" and "html" gives the
    /// truncated answer. They cover a refused request, an answer that is no picture and a picture
    /// cut short.
    /// </summary>
    public static TheoryData<string> PictureFaults => new() { "404", "html", "truncated" };

    [Theory]
    [MemberData(nameof(PictureFaults))]
    public void ABrokenPictureAnswerLeavesThePlateAndWritesNoCacheFile(string fault)
    {
        world.Sync(demo.Backend);
        demo.Backend.Faults.Add("res/img/banner/event_100.png", fault switch
        {
            "404" => Fault.Status(404),
            "html" => Fault.Malformed(),
            _ => Fault.Truncated(),
        });
        var popup = StartWithMainEvent();
        // A refused answer is logged by the picture slot, whatever the fault.
        bool Refused()
        {
            // The lock keeps the list from changing while it is searched, since adding a line
            // during the enumeration would throw.
            lock (world.LogLines)
                return world.LogLines.Any(l => l.text.Contains("event_100.png", StringComparison.Ordinal)
                    && (l.text.StartsWith("picture download failed", StringComparison.Ordinal) || l.text.StartsWith("downloaded data is not a picture", StringComparison.Ordinal)));
        }
        Assert.True(world.RunUntil(Refused, 10));
        // Gives a late write or a late picture time to show up before both are ruled out.
        world.RunFor(0.5);
        Assert.True(popup.fallback.gameObject.activeSelf);
        Assert.False(File.Exists(AppAgent.CacheFolder + "event_100.png"));
    }

    /// <summary>
    /// The last part of each path is "..", a name with a backslash, or nothing. Joined to the cache
    /// folder, these would point to the parent folder, to a name some systems read as a subfolder,
    /// or to the folder itself.
    /// </summary>
    [Theory]
    [InlineData("img/banner/..")]
    [InlineData("img/banner/x\\y")]
    [InlineData("img/banner/")]
    public void APictureNameThatIsNoPlainFileNameIsNeverWritten(string image)
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["image"] = image);
        var cache = AppAgent.CacheFolder;
        // The trailing slash has to go first: GetDirectoryName of "a/b/" gives "a/b", the folder
        // itself, and only "a/b" gives "a".
        var parent = Path.GetDirectoryName(cache.TrimEnd('/'))!;
        // The list's and the banners' pictures (kind_id.png) and the stored state are expected; anything else would be the event picture's.
        static string[] Others(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName)
            .Where(n => !(n.EndsWith(".png", StringComparison.Ordinal) && n.Contains('_')) && !n.StartsWith("eng.db", StringComparison.Ordinal) && n != "prefs.json" && !n.EndsWith(".log", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // The parent folder is compared too, because ".." would lead a write there.
        var before = Others(cache).Concat(Others(parent)).ToArray();
        var popup = StartWithMainEvent();
        world.RunFor(1.5);
        Assert.False(popup.IsDestroyed);
        Assert.True(popup.fallback.gameObject.activeSelf);
        Assert.Equal(before, Others(cache).Concat(Others(parent)).ToArray());
    }

    [Fact]
    public void ALateAnswerForAClosedEventIsDroppedAndItsTextureGoesWithThePopup()
    {
        world.Sync(demo.Backend);
        // Holds the picture's answer back long enough for the popup to be closed and destroyed
        // first.
        demo.Backend.Faults.Add("res/img/banner/event_100.png", Fault.Latency(800));
        var popup = StartWithMainEvent();
        popup.CloseClick();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);
        // Runs on until the late answer has had time to arrive; it must neither set the texture
        // nor leave one among the loaded textures.
        world.RunFor(1.5);
        Assert.Null(popup.texture.mainTexture);
        Assert.DoesNotContain(Resources.LoadedTextures, t => t.name == "event_100.png");
    }

    // ---- the links ----

    public static TheoryData<string, string, string, bool, string> Links => new()
    {
        // popup, link type, target, online, what happens (in order)
        { "main", "URL", "https://example.test/e", true, "closed,lock,web:https://example.test/e" },
        { "main", "URL", "https://example.test/e", false, "closed" },
        { "main", "PKG", "1001:2001", true, "closed,pkg:1001:0:2001" },
        { "main", "PKG", "1003:7", true, "closed,pkg:1003:2:7" },
        { "main", "APP", "rivu-friends://x", true, "closed,lock,app:https://store.test/main?id=a.b" },
        { "main", "APP", "rivu-friends://x", false, "closed,lock,app:https://store.test/main?id=a.b" },
        { "main", "MAIL", "x", true, "closed" },
        { "main", "", "", true, "closed" },
        { "list", "URL", "https://example.test/e", true, "list,settings,web:https://example.test/e" },
        { "list", "URL", "https://example.test/e", false, "list,settings" },
        { "list", "PKG", "1001:2001", true, "pkg:1001:0:2001" },
        { "list", "APP", "rivu-friends://x", true, "list,settings,app:rivu-friends://x" },
        { "list", "APP", "", true, "list,settings" },
        { "list", "MAIL", "x", true, "list,settings" },
    };

    /// <summary>
    /// In the table above, the main event closes first and asks for the lock before a page or an
    /// app, while the list asks for no lock and stays open unless a package opens. Offline, URL
    /// opens nothing but APP still does. For APP the main event opens the store address and the
    /// list opens the target itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void ALinkRunsByItsType(string popup, string linkType, string target, bool online, string expected)
        => Assert.Equal(expected, RunLink(popup, linkType, target, online));

    /// <summary>
    /// The first four are not two whole numbers, 99999999999 does not fit an int, and 987654 is
    /// well formed but names no sub-category. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("12:")]
    [InlineData("a:b")]
    [InlineData("12:345:6")]
    [InlineData("99999999999:1")]
    [InlineData("987654:1")]
    public void APackageTargetThatOpensNothingClosesOnlyTheEventAndLeavesTheListAsItIs(string target)
    {
        Assert.Equal("closed", RunLink("main", "PKG", target, true));
        Assert.Contains(world.LogLines, l => l.text.EndsWith("== " + target, StringComparison.Ordinal) && l.text.StartsWith("event link", StringComparison.Ordinal));
        // The first world is put away before the second one starts. The class's own Dispose calls
        // it again at the end, so MainScreenWorld.Dispose has to bear a second call.
        world.Dispose();
        using var second = new MainScreenWorld { RealPopups = world.RealPopups };
        Assert.Equal("list,settings", RunLink("list", "PKG", target, true, second));
    }

    /// <summary>
    /// Counts close callbacks over the whole test instance. RunLink expects exactly 1, so a test
    /// can run it for "main" only once; a second run would reach 2 and report no "closed".
    /// </summary>
    int callbacks;

    /// <summary>
    /// Opens the named popup, clicks a link and returns what followed, joined by commas. The steps
    /// are gathered in a fixed order: closed or the popups still open, the lock, opened pages or
    /// apps, then the package request. A package click on the main event may thus give
    /// "closed,pkg:1003:2:7".
    /// </summary>
    string RunLink(string popup, string linkType, string target, bool online, MainScreenWorld w = null)
    {
        w ??= world;
        w.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        w.StartMainScreen();
        w.RunFor(1.5);
        // The network goes only after the sync and the start, which need it.
        if (!online) w.Offline();
        var steps = new List<string>();
        if (popup == "main")
        {
            w.Popups.OpenMainEventPopup(new VersionEvent
            {
                id = 7,
                linkType = linkType,
                linkTarget = target,
                marketUrl = "https://store.test/main?id=a.b",
                subLinkType = "URL",
                subLinkTarget = "https://example.test/sub",
            }, () => callbacks++);
            var main = w.Popups.popupList.Select(p => p.GetComponent<MainEventPopup>()).First(p => p != null);
            w.Frames(1);
            main.MainClick();
            w.RunFor(0.3);
            // Needs both the destroyed popup and exactly one callback, so a close that skips or
            // repeats the callback leaves the step out.
            if (main.IsDestroyed && callbacks == 1) steps.Add("closed");
        }
        else
        {
            // The settings are opened beneath the list, so the result shows whether a link also
            // closes them.
            w.Popups.OpenSettingMenu();
            w.Popups.OpenEventPopup();
            var list = w.Popups.popupList.Select(p => p.GetComponent<EventPopup>()).First(p => p != null);
            w.Frames(2);
            list.EventClick(new EventData { linkType = linkType, linkTarget = target });
            w.RunFor(0.3);
            if (w.ListNames().Contains(PopupManager.POPUP_EVENT)) steps.Add("list");
            if (w.ListNames().Contains(PopupManager.POPUP_SETTING)) steps.Add("settings");
        }
        if (w.ListNames().Contains(PopupManager.POPUP_KIDSLOCK))
        {
            steps.Add("lock");
            // Nothing may be opened while the lock is still up; what opens after it is passed is
            // added below.
            Assert.Empty(w.Calls.Opened);
            w.PassKidslock();
        }
        steps.AddRange(w.Calls.Opened);
        // The pattern also tests for null, so no step is added when no sub-scene was requested.
        // The middle number is the index in the list of siblings.
        if (w.Popups.LastSubSceneRequest is { } r) steps.Add($"pkg:{r.categoryId}:{r.listSelectIndex}:{r.pkgId}");
        return string.Join(",", steps);
    }

    // ---- the event list ----

    [Fact]
    public void TheSettingsButtonOpensTheLockThenTheSettingsWhoseEventListOpensItsSlots()
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        var menu = world.Screen.Find(Rivu.App.Templates.MainScreen.MainScreenTemplate.MENU);
        Rivu.Engine.UI.UIContext.For(world.World).events.Click(menu.Find("SettingBtn"));
        world.Frames(2);
        var gate = Top<KidslockPopup>();
        Assert.NotNull(gate);
        // The settings must not open behind the lock before it is passed.
        Assert.DoesNotContain(PopupManager.POPUP_SETTING, world.ListNames());
        world.Down(gate.balls.Single(b => b.ballType == gate.answer).gameObject);
        // The right ball has to stay pressed for a while before the lock gives way; releasing it
        // sooner would leave the settings closed.
        world.RunFor(3.1);
        world.Up();
        world.RunFor(0.3);
        Assert.Equal(new[] { PopupManager.POPUP_SETTING }, world.ListNames());

        // The settings' event entry (the settings menu's own template stands in here).
        world.Popups.OpenEventPopup();
        var list = Top<EventPopup>();
        // Lets the list come to rest before its buttons are tapped.
        world.RunFor(0.5);
        Assert.Equal(5, list.eventContainer.Count(c => c.activeSelf));
        // The second slot links to a web page, which leaves both popups open, so the first slot
        // can still be tapped afterwards. That one links to a package and closes both.
        world.Tap(list.buttons[1].gameObject);
        Assert.Single(world.Calls.Opened, o => o.StartsWith("web:", StringComparison.Ordinal) && o.EndsWith("/web/event/2", StringComparison.Ordinal));
        Assert.Equal(new[] { PopupManager.POPUP_SETTING, PopupManager.POPUP_EVENT }, world.ListNames());

        world.Tap(list.buttons[0].gameObject);
        world.RunFor(0.3);
        Assert.DoesNotContain(PopupManager.POPUP_SETTING, world.ListNames());
        Assert.DoesNotContain(PopupManager.POPUP_EVENT, world.ListNames());
        Assert.Contains(world.LogLines, l => l.text.StartsWith("OpenSubScene 1001:2001 index ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the list from whatever is stored at that moment, so a changed event text, deleted
    /// cache files or a lost network must be in place before the call.
    /// </summary>
    EventPopup OpenList()
    {
        world.Popups.OpenEventPopup();
        var list = Top<EventPopup>();
        world.Frames(2);
        return list;
    }

    [Fact]
    public void TheListShowsTheFirstFiveStoredEventsAndShowsButNeverWritesTheirPictures()
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        var list = OpenList();

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list.events.Select(e => e.id));
        Assert.Equal(new[] { true, true, true, true, true }, list.eventContainer.Select(c => c.activeSelf));
        Assert.Equal("부모님께 드리는 안내", list.titles[1].text);
        Assert.False(list.emptyNote.activeSelf);
        Assert.True(world.RunUntil(() => list.eventTexture.All(t => t.mainTexture != null), 10));
        world.Frames(1);
        Assert.All(list.fallbacks, f => Assert.False(f.activeSelf));
        Assert.False(File.Exists(AppAgent.CacheFolder + "event_2.png"));
        Assert.DoesNotContain(list.titles, t => t.text == "숫자 세기 챌린지");

        // The close button slides it back out, then it goes.
        list.CloseEventPopup();
        // At 0.1 the slide is still running and the popup must exist; after another 0.6 it must be
        // gone.
        world.RunFor(0.1);
        Assert.False(list.IsDestroyed);
        world.RunFor(0.6);
        Assert.True(list.IsDestroyed);
    }

    /// <summary>
    /// The cases are no text, text that is not JSON, an object where an array is needed, and an
    /// array whose fields have the wrong types.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":\"x\",\"title\":[1,2]}]")]
    public void AnEmptyOrBrokenStoredTextGivesNoSlotAndOneLogLine(string stored)
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        AppPref.SetApiEventZone(stored);
        // Cleared just before opening, so the single line expected below can only come from this
        // opening.
        world.LogLines.Clear();
        var list = OpenList();
        Assert.Empty(list.events);
        Assert.All(list.eventContainer, c => Assert.False(c.activeSelf));
        Assert.True(list.emptyNote.activeSelf);
        Assert.Single(world.LogLines, l => l.text.StartsWith("event list:", StringComparison.Ordinal));
        if (stored == "") ScreenShots.Take(world, "event_list_empty");
    }

    [Fact]
    public void OfflineTheListShowsCachedPicturesOnlyAndAFaultyOneKeepsItsPlate()
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        demo.Backend.Faults.Add("res/img/banner/event_3.png", Fault.Status(404));
        // Removes any copy the main screen may have cached, so the list has to ask for the picture
        // and meets the 404. File.Delete does not throw when the file is missing.
        File.Delete(AppAgent.CacheFolder + "event_3.png");
        var online = OpenList();
        Assert.True(world.RunUntil(() => online.eventTexture[0].mainTexture != null && online.eventTexture[1].mainTexture != null, 10));
        // The first two pictures have loaded by now; the extra time lets the refused third answer
        // arrive before its slot is checked.
        world.RunFor(0.5);
        Assert.Null(online.eventTexture[2].mainTexture);
        Assert.True(online.fallbacks[2].activeSelf);
        Assert.Contains("동물 친구들", online.fallbacks[2].GetComponentInChildren<Rivu.Engine.UI.UILabel>().text);
        world.PressEscape();
        world.RunFor(0.3);

        // Only the first banner's picture is kept (the main screen's own banner files go too).
        foreach (var f in Directory.GetFiles(AppAgent.CacheFolder, "event_*.png")) File.Delete(f);
        // Puts a picture of the test's own in the cache, so offline exactly the first slot has a
        // file to show.
        File.WriteAllBytes(AppAgent.CacheFolder + "event_1.png", PictureBytes.Png(72, 30, 200, 120, 90));
        world.Offline();
        demo.Backend.Received.Clear();
        var offline = OpenList();
        world.RunFor(1);
        Assert.NotNull(offline.eventTexture[0].mainTexture);
        Assert.All(offline.eventTexture.Skip(1), t => Assert.Null(t.mainTexture));
        ScreenShots.Take(world, "event_list_offline");
        // None of the list's five pictures was asked for (an earlier test's slow answer may still arrive).
        Assert.DoesNotContain(demo.Backend.Received.OfKind("resource"), r => offline.events.Any(e => r.Path.EndsWith("/" + e.image, StringComparison.Ordinal)));
    }

    // ---- the guide ----

    [Fact]
    public void TheGuideDownloadsOnceThenReadsItsCache()
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        demo.Backend.Received.Clear();
        world.Popups.OpenContentsGuidePopup("img/guide/guide_2001.png");
        var guide = Top<ContentsGuidePopup>();
        // Once the picture is set, the cache file is expected to exist as well; the second opening
        // further down depends on it.
        Assert.True(world.RunUntil(() => guide.guide.mainTexture != null, 10));
        world.Frames(1);
        Assert.False(guide.noGuide.activeSelf);
        Assert.True(world.Logged("guide popup == " + AppAgent.CacheFolder + "guide_2001.png"));
        Assert.True(File.Exists(AppAgent.CacheFolder + "guide_2001.png"));
        // Fitted, never cut: inside the window with its shape kept.
        var tex = guide.guide.mainTexture;
        Assert.True(guide.guide.width <= 1280 && guide.guide.height <= 720);
        // The casts keep the division from being done in whole numbers, where 1280 / 720 would be
        // 1 and hide a distorted shape. The ratios are compared to one decimal place.
        Assert.Equal(tex.width / (float)tex.height, guide.guide.width / (float)guide.guide.height, 1);
        guide.CloseClick();
        world.RunFor(0.3);
        Assert.True(guide.IsDestroyed);

        world.Popups.OpenContentsGuidePopup("img/guide/guide_2001.png");
        world.Frames(1);
        Assert.NotNull(Top<ContentsGuidePopup>().guide.mainTexture);
        // One request over both openings means that the second one was served by the cache file.
        Assert.Equal(1, PictureRequests("guide_2001.png"));
    }

    /// <summary>
    /// The first three paths end in no usable file name although the network is there; the last has
    /// a good name but neither network nor cache file. Each must show the note instead of a
    /// picture.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("img/guide/", true)]
    [InlineData("img/guide/..", true)]
    [InlineData("img/guide/guide_2001.png", false)]
    public void AGuideWithoutAUsableNameOrOfflineAndUncachedAsksNothingAndSaysSo(string imgPath, bool online)
    {
        world.Sync(demo.Backend);
        EditMainEvent(e => e["id"] = 0);
        world.StartMainScreen();
        world.RunFor(1.5);
        if (!online) world.Offline();
        // The list's pictures (kind_id.png) keep coming; anything else in the folder would be the guide's.
        static string[] Others() => Directory.GetFileSystemEntries(AppAgent.CacheFolder).Select(Path.GetFileName)
            .Where(n => !(n.EndsWith(".png", StringComparison.Ordinal) && n.Contains('_'))).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Subfolders are listed along with files, so a folder made from a bad name would show up
        // as well.
        var before = Others();
        demo.Backend.Received.Clear();
        world.Popups.OpenContentsGuidePopup(imgPath);
        var guide = Top<ContentsGuidePopup>();
        world.RunFor(1);
        Assert.Null(guide.guide.mainTexture);
        Assert.True(guide.noGuide.activeSelf);
        // The list's own pictures may still be coming; none for a guide, nor for the resource root.
        Assert.DoesNotContain(demo.Backend.Received.OfKind("resource"), r => r.Path.Contains("/guide", StringComparison.Ordinal) || r.Path.TrimEnd('/') == "/res");
        Assert.Equal(before, Others());
        // An empty name joined to the cache folder gives the folder itself, so this makes sure the
        // folder was not removed in its place.
        Assert.True(Directory.Exists(AppAgent.CacheFolder));
    }

    // ---- how they look ----

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void TheEventTheListAndTheGuideStayInsideTheWindowAtEveryAspect(int width, int height)
    {
        // The window size is set before the screen starts, so the layout is built for it from the
        // beginning.
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        // The layout is 720 high at any window size and only its width varies, so 960 x 720 gives
        // 960 and its right edge lies at 480 from the centre.
        int designWidth = width * 720 / height;
        world.Sync(demo.Backend);
        var main = StartWithMainEvent();
        Assert.True(world.RunUntil(() => main.texture.mainTexture != null, 10));
        world.RunFor(0.5);
        // The close button on the picture's corner stays inside the window.
        var close = main.closeBtn.localPosition.X + main.texture.gameObject.localPosition.X + 38;
        Assert.True(close <= designWidth / 2f, $"close button at {close} beyond {designWidth / 2f}");
        ScreenShots.Take(world, $"main_event_{width}x{height}");
        main.CloseClick();
        world.RunFor(0.5);

        var list = OpenList();
        Assert.True(world.RunUntil(() => list.eventTexture.All(t => t.mainTexture != null), 10));
        world.RunFor(0.5);
        // The panel's left edge is its centre less half its width, counted from the middle of the
        // window. At a width of 1280 it must lie between -640 and -600: at the window's edge or at
        // most 40 inside it.
        var panelLeft = list.gameObject.localPosition.X + list.content.localPosition.X - EventPopupTemplateWidth / 2f;
        Assert.InRange(panelLeft, -designWidth / 2f, -designWidth / 2f + 40);
        ScreenShots.Take(world, $"event_list_{width}x{height}");
        world.PressEscape();
        world.RunFor(0.3);

        world.Popups.OpenContentsGuidePopup("img/guide/guide_2001.png");
        var guide = Top<ContentsGuidePopup>();
        Assert.True(world.RunUntil(() => guide.guide.mainTexture != null, 10));
        world.Frames(2);
        // The guide's limit is the width of this window, so at 960 a picture that fits 1280 must
        // shrink further.
        Assert.True(guide.guide.width <= designWidth && guide.guide.height <= 720);
        ScreenShots.Take(world, $"guide_{width}x{height}");
    }

    /// <summary>
    /// Taken from the template, so the edge computed above follows when the panel's width changes.
    /// </summary>
    const int EventPopupTemplateWidth = Rivu.App.Templates.Popups.EventPopupTemplate.PANEL_WIDTH;
}
