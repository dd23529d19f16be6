/*
 * Checks ExternalEditor, the stub that answers native calls at once with fixed values, and the way
 * its answers reach the scene. Dialog and play calls pass through NativeManager to a boot or main
 * controller within the same call, so these tests run no frames before checking. Where no
 * controller exists, the log is the evidence. The last tests cover the choice between stub and
 * desktop, and reading a damaged login.
 */
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Native;

public class ExternalEditorTests : CoreTestContext
{
    /// <summary>
    /// The package name is the text after the last "=", so "a=b=c" gives "c". Without "=" the whole
    /// link is repeated, a link already holding "%" and a name stays as it is, and null counts as
    /// empty, leaving only "%".
    /// </summary>
    [Theory]
    [InlineData("https://play.example/store/apps/details?id=com.example.app", "https://play.example/store/apps/details?id=com.example.app%com.example.app")]
    [InlineData("market://details?id=a.b%a.b", "market://details?id=a.b%a.b")]
    [InlineData("https://apps.example/kids", "https://apps.example/kids%https://apps.example/kids")]
    [InlineData("a=b=c", "a=b=c%c")]
    [InlineData(null, "%")]
    public void GetMarketLink_appends_the_package_name(string link, string expected)
    {
        Assert.Equal(expected, ExternalEditor.GetMarketLink(link));
    }

    [Fact]
    public void An_app_started_on_the_stub_takes_its_device_has_no_card_and_a_gigabyte_of_room()
    {
        var ex = ExternalInterface.Instance;
        Assert.True(ExternalInterface.IsEditorStub);
        // As the boot starts the app.
        AppAgent.Init(ex.GetDeviceId(), ex.GetMarket(), ex.GetVersion(), ex.GetLocale(), ex.IsDevMode());

        Assert.Equal(("12345", "G", "1.0.0", "ko", false), (AppAgent.DeviceId, AppAgent.Market, AppAgent.Version, AppAgent.LOCALE, AppAgent.IsDev));
        // The stub calls a card usable but names none: no card folder is set or made.
        Assert.Equal("", AppAgent.SDCardRootFolder);
        // Exactly these three folders may exist. The names are sorted because GetDirectories
        // promises no order.
        Assert.Equal(new[] { ".cache", ".contentcache", ".thumbnail" }, Directory.GetDirectories(AppAgent.RootFolder).Select(Path.GetFileName).Order());
        // Downloads find a gigabyte free inside and no room on a card.
        Rivu.App.Sync.DownloadManager.ResetForTests();
        Assert.Equal(1_000_000_000, Rivu.App.Sync.DownloadManager.Instance.FreeStorage(false));
        Assert.Equal(0, Rivu.App.Sync.DownloadManager.Instance.FreeStorage(true));
        // The support mail names the stub's device and model.
        var body = Uri.UnescapeDataString(Rivu.App.UI.Popups.SettingMenu.EmailUrl("help@rivu.test", AppAgent.DeviceId, ex.GetDeviceModel()).Split("&body=")[1]);
        // The body is cut out after "&body=" and unescaped first, so the line breaks are real and
        // each value must fill the rest of its line.
        Assert.Contains("\n:12345\n", body);
        Assert.Contains("\n단말기 명:pc\n", body);
    }

    [Fact]
    public void A_list_dialog_is_confirmed_at_once()
    {
        var main = new GameObject("Managers").AddComponent<MainSceneManager>();
        ExternalInterface.Instance.ShowMessage(new List<string> { "알림", "메시지", "확인", "취소" });
        // The stub confirms inside ShowMessage itself. The log line puts a ":" after each entry,
        // the last one included.
        Assert.Equal(1, main.dialogYes);
        Assert.True(Logged("알림:메시지:확인:취소:"));
    }

    [Fact]
    public void The_boot_controller_takes_DialogYes_before_the_main_one()
    {
        var intro = new GameObject("Intro").AddComponent<IntroManager>();
        var main = new GameObject("Managers").AddComponent<MainSceneManager>();
        ExternalInterface.Instance.ShowMessage(new[] { "", "m", "ok" });
        // Both controllers are in the scene, yet only one may receive the answer; the boot
        // controller has precedence.
        Assert.Equal((1, 0), (intro.dialogYes, main.dialogYes));
    }

    [Fact]
    public void A_play_ends_at_once_with_the_fixed_result()
    {
        var main = new GameObject("Managers").AddComponent<MainSceneManager>();
        ExternalInterface.Instance.PlayContents("/data/.contentcache/12/index.html");
        // The end of play has been counted by the time PlayContents returns, so calling code must
        // be ready for the answer during the call.
        Assert.Equal(1, main.endContentsPlay);
        Assert.True(Logged("PlayContents : /data/.contentcache/12/index.html"));
        Assert.True(Logged("end content == " + ExternalEditor.FIXED_LEARNING_RESULT));
        Assert.DoesNotContain("phonics", ExternalEditor.FIXED_LEARNING_RESULT);
    }

    [Fact]
    public void Messages_without_a_scene_controller_are_logged_and_dropped()
    {
        // This scene has neither controller. Both calls must return normally and leave only a log
        // line.
        NativeManager.Instance.EndContentsPlay("");
        NativeManager.Instance.DialogYes("");
        Assert.True(Logged("EndContentsPlay dropped: no main scene controller"));
        Assert.True(Logged("DialogYes dropped: no scene controller"));
    }

    [Fact]
    public void Only_links_of_web_and_mail_reach_the_opener()
    {
        var opened = new List<string>();
        var old = WebOpener.Handler;
        WebOpener.Handler = opened.Add;
        try
        {
            // Only the https and mailto entries pass. The file address, the bare path, the
            // option-like text and the empty string are dropped before the handler.
            foreach (var url in new[] { "https://faq.example/", "mailto:help@example.test?subject=x", "file:///etc/passwd", "/usr/bin/xterm", "--help", "" })
                ExternalInterface.Instance.OpenWeb(url);
        }
        finally { WebOpener.Handler = old; }
        Assert.Equal(new[] { "https://faq.example/", "mailto:help@example.test?subject=x" }, opened);
    }

    [Fact]
    public void The_receiver_is_created_once_under_its_name()
    {
        var a = NativeManager.Instance;
        var b = NativeManager.Instance;
        Assert.Same(a, b);
        Assert.Equal("NativeManager", a.gameObject.name);
        // Messages are sent by object name, so the name must lead to the very instance that
        // Instance returns.
        Assert.Same(a, GameObject.Find("NativeManager").GetComponent<NativeManager>());
    }

    [Theory]
    [InlineData(true, "ExternalEditor")]
    [InlineData(false, "ExternalDesktop")]
    public void The_editor_stub_option_selects_the_stub(bool stub, string expected)
    {
        // The settings must be in place before Reset, because the implementation chosen after it
        // depends on EditorStub.
        BuildSettings.Use(new BuildSettings { EditorStub = stub });
        ExternalInterface.Reset();
        Assert.Equal(stub, ExternalInterface.IsEditorStub);
        Assert.True(Logged("ExternalInterface : " + expected));
    }

    [Fact]
    public void A_broken_stored_login_throws_when_read()
    {
        // Storing does not check the text; the exception comes only when the login is read, so
        // readers must expect it.
        AppPref.SetLoginInfo("{ broken");
        Assert.ThrowsAny<Exception>(() => AppPref.GetSocialLoginInfo());
    }
}
