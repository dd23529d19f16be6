/*
 * Exercises the settings menu against a demo backend: its music, push and card switches, the FAQ
 * and mail links, and the ways it closes, plus the web view component. Most tests call Open, press
 * a switch through the menu's own method, then compare the switch, the stored preference and what
 * reached the backend or the recorded native calls. Push changes finish asynchronously, so those
 * tests poll until IsPushPending drops before reading the result. Preferences that must differ
 * from the defaults are set before Open, since the menu shows the stored values when it opens.
 */
using Rivu.App.Core;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Faults;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

public class SettingMenuTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MenuPopupWorld world = new();
    readonly SmallDemo demo;

    /// <summary>
    /// xUnit builds a new instance of this class per test but shares the fixture, so requests and
    /// faults recorded by an earlier test are cleared here; otherwise the request counts would
    /// start too high.
    /// </summary>
    public SettingMenuTests(SmallDemo demo)
    {
        this.demo = demo;
        demo.Backend.Received.Clear();
        demo.Backend.Faults.Clear();
    }

    /// <summary>
    /// Faults are cleared again on the way out, so that a test which added one does not leave it in
    /// the shared backend.
    /// </summary>
    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    SettingMenu Open()
    {
        world.Start(demo.Backend);
        var menu = world.Open<SettingMenu>(PopupManager.POPUP_SETTING);
        world.RunFor(0.5);
        return menu;
    }

    int Requests(string kind) => demo.Backend.Received.OfKind(kind).Count;

    /// <summary>
    /// Runs frames until at least count requests of this kind have arrived, and returns false if
    /// the limit of 10 passes first. Being a minimum, it does not prove that no further request was
    /// sent.
    /// </summary>
    bool WaitRequests(string kind, int count) => world.RunUntil(() => Requests(kind) >= count, 10);

    [Fact]
    public void FirstOpeningShowsAndStoresMusicOnPushOnCardOff()
    {
        var menu = Open();

        // Reads the switches first and the stored values afterwards: a menu that only displayed
        // its defaults would pass this line and fail the preference checks below.
        Assert.Equal((true, true, false), (menu.bgm.IsOn(), menu.push.IsOn(), menu.sdcard.IsOn()));
        Assert.True(menu.bgm.onButton.activeSelf && !menu.bgm.offButton.activeSelf);
        Assert.True(!menu.sdcard.onButton.activeSelf && menu.sdcard.offButton.activeSelf);
        // Stored: the getters without a default read a missing key as off.
        Assert.True(AppPref.GetBGM());
        Assert.True(AppPref.GetPush());
        Assert.True(PlayerPrefs.HasKey(AppPref.SETTING_SDCARD));
    }

    [Fact]
    public void PushOffAsksFirstCancelSendsNothingAndOkUnregisters()
    {
        var menu = Open();
        menu.OnOffPush();
        Assert.Contains("ShowMessage:" + InfoMessage.SETTING_PUSH_MESSAGE + ":확인:취소", world.Calls.Calls);
        // 취소: the dialog just goes; nothing is sent or changed.
        world.RunFor(1);
        Assert.Equal(0, Requests("push/unregister"));
        Assert.True(menu.push.IsOn());

        // Counts are compared with a reading taken just before the press, because starting the
        // world may already have made such calls.
        int unregs = world.Calls.Count("UnRegPush");
        menu.OnOffPush();
        world.DialogYes();
        Assert.Equal(unregs + 1, world.Calls.Count("UnRegPush"));
        Assert.True(WaitRequests("push/unregister", 1));
        // The request being received is not the end of it: the switch and the preference are read
        // only once the answer has been handled.
        Assert.True(world.RunUntil(() => !menu.IsPushPending, 5));
        Assert.False(menu.push.IsOn());
        Assert.False(AppPref.GetPush());
    }

    [Fact]
    public void PushOnWithoutATokenRegistersAndPostsAnEmptyTokenOneFrameLater()
    {
        // Stored before Open so that the menu comes up with push off and the press below means
        // turning it on, which needs no confirming dialog.
        AppPref.SetPush(false);
        var menu = Open();
        int regs = world.Calls.Count("RegPush");

        menu.OnOffPush();
        Assert.Equal(regs + 1, world.Calls.Count("RegPush"));
        // The pending flag is up in the same call as the press, and it is what makes the second
        // press below a no-op.
        Assert.True(menu.IsPushPending);
        // A second press while the answer is on its way changes nothing.
        menu.OnOffPush();
        Assert.Equal(regs + 1, world.Calls.Count("RegPush"));

        Assert.True(WaitRequests("push/register", 1));
        var sent = demo.Backend.Received.Last("push/register");
        Assert.Equal("POST", sent.Method);
        Assert.Equal("", sent.Field("pnToken"));
        Assert.True(world.RunUntil(() => !menu.IsPushPending, 5));
        Assert.True(menu.push.IsOn());
        Assert.True(AppPref.GetPush());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(-1)]
    public void AFailedPushRequestStillStoresTheNewValue(int status)
    {
        // A positive value is used as the HTTP status of the answer; -1 selects a malformed answer
        // instead. Either way push must end up off, both on the switch and in storage.
        if (status > 0) demo.Backend.Faults.Add("push/unregister/*", Fault.Status(status));
        else demo.Backend.Faults.Add("push/unregister/*", Fault.Malformed());
        var menu = Open();
        menu.OnOffPush();
        world.DialogYes();
        Assert.True(world.RunUntil(() => !menu.IsPushPending, 10));
        Assert.False(AppPref.GetPush());
        Assert.False(menu.push.IsOn());
    }

    [Fact]
    public void APushAnswerAfterTheMenuClosedIsStillStored()
    {
        // Delays the answer so that the menu can be closed while the request is still under way.
        demo.Backend.Faults.Add("push/unregister/*", Fault.Latency(600));
        var menu = Open();
        menu.OnOffPush();
        world.DialogYes();
        menu.CloseSettingMenu();
        world.RunFor(0.6);
        Assert.True(menu.IsDestroyed);

        // The stored preference is what gets polled, as the menu and its switch are already
        // destroyed.
        Assert.True(world.RunUntil(() => !AppPref.GetPush(), 10));
        Assert.Empty(world.Popups.popupList);
    }

    [Theory]
    // Stub card, card folder: what is reported and what the boot found.
    [InlineData(true, "card", true)]
    [InlineData(false, "card", false)]
    [InlineData(true, "", false)]
    public void TheCardSwitchTurnsOnOnlyWithAUsableCardAndItsFolder(bool usable, string folder, bool turnsOn)
    {
        var menu = Open();
        world.MenuCalls.cardUsable = usable;
        // The root is assigned after Open, so the switch has to look at it when pressed. With
        // "card" the value is the data folder, then card, then a closing slash; the empty case is
        // passed on as no root at all.
        AppAgent.SDCardRootFolder = folder == "" ? "" : Path.Combine(world.DataFolder, folder) + "/";

        menu.OnOffSdCard();

        Assert.Equal(turnsOn, menu.sdcard.IsOn());
        Assert.Equal(turnsOn, AppPref.GetSdCard());
        // The warning toast appears exactly when the switch refuses to turn on, hence the
        // negation.
        Assert.Equal(!turnsOn, world.MenuCalls.Toasts.Contains(InfoMessage.SETTING_SDCARD_WARNING));
    }

    [Fact]
    public void WithTheCardRemovedTheSwitchIsForcedOffEvenWhenItWasOn()
    {
        // The switch starts on here, so a plain toggle would also end at off; the toast checked at
        // the end is what shows that the missing card was noticed.
        AppPref.SetSdCard(true);
        var menu = Open();
        Assert.True(menu.sdcard.IsOn());
        world.MenuCalls.cardUsable = false;

        menu.OnOffSdCard();

        Assert.False(menu.sdcard.IsOn());
        Assert.False(AppPref.GetSdCard());
        Assert.Contains(InfoMessage.SETTING_SDCARD_WARNING, world.MenuCalls.Toasts);
    }

    /// <summary>
    /// The first row packs in characters that would damage a mailto address if left raw: a space, a
    /// plus, an ampersand, a hash and a line break.
    /// </summary>
    [Theory]
    [InlineData("dev 1", "Pixel 8+ & #2\nKR")]
    [InlineData("abc", "pc")]
    public void TheMailCarriesTheDeviceIdAndModelAndEscapesSpacesAsPercent20(string deviceId, string model)
    {
        var url = SettingMenu.EmailUrl("help@rivu-kids.example", deviceId, model);

        Assert.StartsWith("mailto:help@rivu-kids.example?subject=", url);
        var query = url[(url.IndexOf('?') + 1)..];
        Assert.DoesNotContain("+", query);
        Assert.DoesNotContain(" ", query);
        Assert.DoesNotContain("\n", query);
        Assert.DoesNotContain("#", query);
        Assert.Contains("%20", query);
        // An unescaped ampersand from the model name would produce a third part here, and the body
        // would be cut short at "Pixel 8+ ".
        var parts = query.Split('&');
        Assert.Equal(2, parts.Length);
        Assert.Equal(InfoMessage.EMAIL_TITLE, Uri.UnescapeDataString(parts[0]["subject=".Length..]));
        var body = Uri.UnescapeDataString(parts[1]["body=".Length..]);
        Assert.Equal(InfoMessage.EMAIL_BODY.Replace("deviceid", deviceId).Replace("devicemodel", model), body);
        // Guards the comparison above, which would also hold if the body text had lost its
        // deviceid placeholder: the id must really stand after a colon and end its line.
        Assert.Contains(":" + deviceId + "\n", body);
    }

    [Fact]
    public void FaqAndMailReachTheOpenerAndNeitherOpensOfflineOrWithoutAnAddress()
    {
        var menu = Open();
        menu.OpenFAQ();
        menu.SendEmail();
        Assert.Equal(2, world.Opened.Count);
        Assert.Equal(AppConstants.WEB_FAQ, world.Opened[0]);
        Assert.StartsWith("mailto:" + AppConstants.SUPPORT_EMAIL + "?subject=", world.Opened[1]);

        var settings = BuildSettings.Current;
        // The build settings are reached through a static property and outlive this test, so both
        // values are kept and put back in the finally block even when an assertion fails.
        var (faq, mail) = (settings.WebFaq, settings.SupportEmail);
        try
        {
            settings.WebFaq = "";
            settings.SupportEmail = "";
            menu.OpenFAQ();
            menu.SendEmail();
            // Still the two addresses from the first presses, so neither blank setting reached the
            // opener.
            Assert.Equal(2, world.Opened.Count);
            Assert.True(world.Logged("no FAQ page in the build settings"));
        }
        finally { (settings.WebFaq, settings.SupportEmail) = (faq, mail); }

        world.Offline();
        menu.OpenFAQ();
        menu.SendEmail();
        menu.OnOffPush();
        Assert.Equal(2, world.Opened.Count);
        // One message for each of the three presses made offline: FAQ, mail and push. Push stops
        // at this message, so its switch stays on.
        Assert.Equal(3, world.Calls.Calls.Count(c => c == "ShowMessage:" + InfoMessage.NETWORK_DISCONNECT + ":확인"));
        Assert.True(menu.push.IsOn());
    }

    [Fact]
    public void MusicOffPausesAndOnResumesWhereItPaused()
    {
        var menu = Open();
        var music = world.SceneController.audioSource;
        Assert.True(music.isPlaying);

        menu.OnOffBgm();
        Assert.False(AppPref.GetBGM());
        // Paused rather than stopped, which is what allows the next press to resume the same
        // playback.
        Assert.True(music.isPaused);
        Assert.False(menu.bgm.IsOn());

        menu.OnOffBgm();
        Assert.True(AppPref.GetBGM());
        Assert.True(music.isPlaying);
        Assert.True(menu.bgm.IsOn());
    }

    [Fact]
    public void MusicOnStartsTheClipWhenItNeverPlayedThisRun()
    {
        // With music stored as off before the start, nothing has played and there is no paused
        // playback to resume; the press has to start a clip itself.
        AppPref.SetBGM(false);
        var menu = Open();
        var music = world.SceneController.audioSource;
        Assert.False(music.isPlaying);

        menu.OnOffBgm();
        Assert.True(music.isPlaying);
        Assert.NotNull(music.clip);
    }

    [Theory]
    [InlineData("button twice")]
    [InlineData("button then back key")]
    [InlineData("tap beside")]
    public void TheMenuIsTornDownOnceHoweverItIsClosed(string how)
    {
        var menu = Open();
        var closes = 0;
        // A second request to open while the menu is up must not add another entry to the popup
        // list.
        world.Popups.OpenSettingMenu();
        Assert.Equal(new[] { "SettingMenu" }, world.ListNames());

        if (how == "tap beside") world.World.FindObject("SettingMenu(Clone)/Dim").SendMessage("OnClick");
        else
        {
            menu.CloseSettingMenu();
            // Lets the first close get under way, so that the second one arrives in the middle of
            // it.
            world.Frames(3);
            if (how == "button twice") menu.CloseSettingMenu();
            else world.PressEscape();
        }
        // Added after the closing input, this counts how often the slide finishes from here on.
        // Zero is accepted below as well as one; only a second finish fails.
        menu.slide.onFinished.Add(new EventDelegate(() => closes++));
        world.RunFor(0.8);

        Assert.True(menu.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.DoesNotContain(world.LogLines, l => l.level == EngineLog.Level.Error && l.text.Contains("Exception"));
        Assert.True(closes <= 1);
    }

    [Fact]
    public void TheBackKeyClosesTheMenuAtOnce()
    {
        var menu = Open();
        world.PressEscape();
        // A much shorter wait than the 0.8 allowed in the test above, so a menu that lingered
        // before going would fail.
        world.RunFor(0.15);
        Assert.True(menu.IsDestroyed);
    }

    /// <summary>
    /// The first row is opened as menu, then Favorite, yet Favorite is listed in front; the second
    /// row keeps its opening order. The list is therefore not simply the order of opening.
    /// </summary>
    [Theory]
    [InlineData(new[] { "SettingMenu", "Favorite" }, new[] { "Favorite", "SettingMenu" })]
    [InlineData(new[] { "SettingMenu", "SearchPopup" }, new[] { "SettingMenu", "SearchPopup" })]
    public void TheMenusTakeTheirPlacesInTheBackKeyOrder(string[] opened, string[] expected)
    {
        world.Start(demo.Backend);
        foreach (var name in opened) world.Open<CommonPopup>(name);
        Assert.Equal(expected, world.ListNames());
    }

    [Fact]
    public void TheWebViewOpensItsStartPageWhenItBecomesActiveAndLogsPageMessages()
    {
        world.Start(demo.Backend);
        var go = new GameObject("WebView");
        // Switched off before the component is added, so that url can be filled in before
        // activation, which is the moment the page is opened.
        go.SetActive(false);
        var view = go.AddComponent<WebViewScript>();
        view.url = "http://127.0.0.1:9/web/faq";
        Assert.Empty(world.Opened);

        go.SetActive(true);
        view.CallFromJS("ready");

        Assert.Equal(new[] { "http://127.0.0.1:9/web/faq" }, world.Opened);
        Assert.True(world.Logged("CallFromJS[ready]"));
        Assert.Equal(50, view.marginLeft);
        Assert.Contains("iPhone OS 7_1_2", view.userAgent);
    }
}
