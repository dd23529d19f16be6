/*
 * Exercises ExternalDesktop, the desktop side of the native calls, against a view that only holds
 * the opened dialogs, toasts, sheets and player. A test makes a call, takes the topmost item from
 * the view, acts on it as a user would, and runs a few frames so that the answer can arrive as a
 * message on the receiver object. A recorder on that object keeps what came back. Storage and
 * opener tests work on real folders and processes, and static handlers they replace are put back
 * in a finally block.
 */
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Tests.Core;
using Rivu.Testing;

namespace Rivu.App.Tests.Native;

/// <summary>A receiver that records every message the desktop native side sends back.</summary>
public class RecordingReceiver : Behaviour
{
    /// <summary>
    /// Order and repeats are kept, so a message sent twice shows up as an extra entry. The method
    /// names below must equal the message names, because delivery looks the handler up by name.
    /// </summary>
    public readonly List<(string method, string arg)> got = new();
    public void DialogYes(string a) => got.Add(("DialogYes", a));
    public void SetSTTResult(string a) => got.Add(("SetSTTResult", a));
    public void EndContentsPlayJson(string a) => got.Add(("EndContentsPlayJson", a));
    public void SocialLogin(string a) => got.Add(("SocialLogin", a));
    public void RegPushServer(string a) => got.Add(("RegPushServer", a));
}

public class ExternalDesktopTests : CoreTestContext
{
    readonly LogNativeView view = new();
    readonly ExternalDesktop desktop;
    readonly BuildSettings settings = new();
    readonly RecordingReceiver receiver;

    public ExternalDesktopTests()
    {
        // The settings are passed as a function, so a test can change SdCardFolder after
        // construction and the next call sees the new value.
        desktop = new ExternalDesktop(view, () => settings);
        // From here ExternalInterface.Instance and the desktop field lead to the same object, so
        // tests may call through either.
        ExternalInterface.Reset(desktop);
        // The receiver's own object, with a recorder beside it in place of the real handlers.
        var nm = new GameObject(NativeManager.OBJECT_NAME);
        // Messages are addressed to the object's name, which is why the recorder must sit on an
        // object carrying exactly NativeManager.OBJECT_NAME.
        receiver = nm.AddComponent<RecordingReceiver>();
        Frames(1);
    }

    /// <summary>
    /// The list is read by position: title, message, positive label, negative label. Three entries
    /// leave the negative label "", and two leave both labels "".
    /// </summary>
    [Theory]
    [InlineData(new[] { "알림", "메시지", "확인" }, "확인", "")]
    [InlineData(new[] { "알림", "메시지", "확인", "취소" }, "확인", "취소")]
    [InlineData(new[] { "알림", "메시지" }, "", "")]
    public void List_dialog_fills_missing_texts_with_empty(string[] msg, string positive, string negative)
    {
        ExternalInterface.Instance.ShowMessage(msg);
        var d = view.Top<NativeDialog>();
        Assert.Equal(("메시지", positive, negative), (d.Message, d.Positive, d.Negative));
    }

    [Fact]
    public void Positive_button_sends_DialogYes_and_negative_only_closes()
    {
        ExternalInterface.Instance.ShowMessage("계속할까요?", "확인", "취소");
        view.Top<NativeDialog>().PressNegative();
        // The frames run before the check so that a message wrongly sent by the negative button
        // would have had time to arrive.
        Frames(2);
        Assert.Empty(view.Open);
        Assert.Empty(receiver.got);

        ExternalInterface.Instance.ShowMessage("계속할까요?", "확인", "취소");
        var d = view.Top<NativeDialog>();
        // The second press hits a dialog that is already answered and must not send again, so two
        // presses give one DialogYes.
        d.PressPositive();
        d.PressPositive();
        Frames(2);
        Assert.Equal(new[] { ("DialogYes", "") }, receiver.got);
    }

    [Fact]
    public void Toast_closes_by_itself_and_is_logged()
    {
        ExternalInterface.Instance.ShowToast("즐겨찾기에 추가되었습니다.");
        var t = view.Top<NativeToast>();
        // The toast's time is fed by hand. It is still open at a total of 1 and closed at 3, so
        // its lifetime may change only within that span.
        t.Tick(1f);
        Assert.True(t.IsOpen);
        t.Tick(2f);
        Assert.False(t.IsOpen);
        Assert.Empty(view.Open);
        Assert.True(Logged("즐겨찾기에 추가되었습니다."));
    }

    /// <summary>
    /// The text is trimmed before sending, so "  안녕 \n" arrives as "안녕". Three spaces trim to
    /// nothing and no message goes out, which the null expectation stands for.
    /// </summary>
    [Theory]
    [InlineData("  안녕 \n", "안녕")]
    [InlineData("   ", null)]
    public void Microphone_prompt_sends_the_typed_sentence(string typed, string expected)
    {
        ExternalInterface.Instance.ShowMic();
        var p = view.Top<MicPrompt>();
        p.Text = typed;
        p.Submit();
        Frames(2);
        if (expected == null) Assert.Empty(receiver.got);
        else Assert.Equal(new[] { ("SetSTTResult", expected) }, receiver.got);
    }

    [Fact]
    public void Closing_the_player_reports_a_learning_result()
    {
        // The play list is one string with "%" between the paths. Each title is the file name
        // without its extension, so the first path gives "a".
        ExternalInterface.Instance.PlayContentsList("/c/.contentcache/1/a.mp4%/c/.contentcache/1/b.mp4");
        var player = view.Top<ContentPlayer>();
        Assert.Equal("a", player.CurrentTitle);
        player.Tick(5);
        player.Next();
        Assert.Equal("b", player.CurrentTitle);
        Assert.False(player.HasNext);
        // Closing twice must report once, since the Assert.Single below fails on a second message.
        player.Close();
        player.Close();
        Frames(2);

        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("EndContentsPlayJson", method);
        // The result is parsed instead of compared as text, because only its shape matters here:
        // type "k", age 1, four score entries, and both sIndex and aIndex on each result.
        using var doc = JsonDocument.Parse(json);
        Assert.Equal("k", doc.RootElement.GetProperty("type").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("age").GetInt32());
        Assert.Equal(4, doc.RootElement.GetProperty("score").EnumerateObject().Count());
        Assert.All(doc.RootElement.GetProperty("results").EnumerateArray(), r => Assert.True(r.TryGetProperty("sIndex", out _) && r.TryGetProperty("aIndex", out _)));
        Assert.DoesNotContain("phonics", json);
    }

    [Fact]
    public void A_folder_play_path_shows_the_folder_name()
    {
        // The path ends in a slash, so the title has to come from the last folder, "34", and not
        // from the empty text after the slash.
        ExternalInterface.Instance.PlayContents("/c/.contentcache/12/34/");
        Assert.Equal("34", view.Top<ContentPlayer>().CurrentTitle);
    }

    /// <summary>
    /// Each expected id is the service name, a dash and 16 hex digits. The device id is the same in
    /// the three cases while the digits differ, so the service itself takes part in the derivation.
    /// </summary>
    [Theory]
    [InlineData("kakao", "kakao-4237aa7bd01b7194")]
    [InlineData("naver", "naver-1bec050874655bdb")]
    [InlineData("facebook", "facebook-b17b5b28872b6cd8")]
    public void Sign_in_sheet_sends_a_login_record(string svc, string id)
    {
        // This installation's id, fixed, so the login id is known.
        var idFile = Path.Combine(DataFolder, ExternalDesktop.DEVICE_ID_FILE);
        // The id file must be written before the login call, because the login id depends on it.
        // CreateDirectory does nothing when the folder is already there.
        Directory.CreateDirectory(Path.GetDirectoryName(idFile)!);
        File.WriteAllText(idFile, "00112233445566778899aabbccddeeff");
        switch (svc)
        {
            case "kakao":
                ExternalInterface.Instance.KakaoLogin();
                break;
            case "naver":
                ExternalInterface.Instance.NaverLogin();
                break;
            default:
                ExternalInterface.Instance.FacebookLogin();
                break;
        }
        var sheet = view.Top<SignInSheet>();
        // Sign-in stays blocked until a name has been entered. The name used next contains
        // quotation marks to test the escaping.
        Assert.False(sheet.CanSignIn);
        sheet.Name = "루미 \"엄마\"";
        sheet.SignIn();
        Frames(2);

        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("SocialLogin", method);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(svc, doc.RootElement.GetProperty("svc").GetString());
        Assert.Equal("루미 \"엄마\"", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(id, doc.RootElement.GetProperty("id").GetString());
        // Comparing the whole text also fixes what parsing would hide: the field order, the empty
        // gender and image fields, the escaped quotation marks, and Korean letters written as they
        // are.
        Assert.Equal("{\"id\":\"" + id + "\",\"name\":\"루미 \\\"엄마\\\"\",\"gender\":\"\",\"image\":\"\",\"svc\":\"" + svc + "\"}", json);
    }

    [Fact]
    public void Cancelled_sign_in_sends_nothing()
    {
        ExternalInterface.Instance.KakaoLogin();
        view.Top<SignInSheet>().Cancel();
        // The frames give a stray login message time to arrive before its absence is checked.
        Frames(2);
        Assert.Empty(receiver.got);
        Assert.Empty(view.Open);
    }

    [Fact]
    public void Sd_card_is_the_configured_folder_when_it_exists()
    {
        // With no folder configured the card is unusable, its path is "" and its size is 0, so
        // callers get plain values and no exception.
        Assert.False(desktop.IsUsableSDCard());
        Assert.Equal("", desktop.GetExternalPath());
        Assert.Equal(0, desktop.GetExternalMemorySize());

        settings.SdCardFolder = Path.Combine(DataFolder, "card");
        // A configured path is not enough: the folder must exist, and the desktop does not count
        // it as a card before then.
        Assert.False(desktop.IsUsableSDCard());

        Directory.CreateDirectory(settings.SdCardFolder);
        Assert.True(desktop.IsUsableSDCard());
        Assert.Equal(settings.SdCardFolder, desktop.GetExternalPath());
        Assert.True(desktop.GetExternalMemorySize() > 0);
        Assert.True(desktop.GetTotalExternalMemorySize() >= desktop.GetExternalMemorySize());
        // Asking for the card's state and sizes must leave no file behind on it.
        Assert.Empty(Directory.GetFiles(settings.SdCardFolder));
    }

    [Fact]
    public void Init_with_a_card_creates_the_sd_content_folder()
    {
        settings.SdCardFolder = Path.Combine(DataFolder, "card");
        // The folder has to exist before Init, because a missing one does not count as a card and
        // no content folder would be made.
        Directory.CreateDirectory(settings.SdCardFolder);

        AppAgent.Init(desktop.GetDeviceId(), desktop.GetMarket(), desktop.GetVersion(), desktop.GetLocale(), false);

        // The root is the card folder followed by the app's own data path and a closing slash,
        // which code appending folder names can rely on.
        Assert.Equal(settings.SdCardFolder + "/Android/data/com.norvane.rivu2/", AppAgent.SDCardRootFolder);
        Assert.True(Directory.Exists(AppAgent.SDContentsFolder));
    }

    [Fact]
    public void Internal_storage_sizes_are_the_data_folders_drive()
    {
        var free = desktop.GetMemorySize();
        Assert.True(free > 0);
        // Free space is read first and total space second; free space may equal the total but
        // never exceed it.
        Assert.True(desktop.GetTotalMemorySize() >= free);
    }

    [SecondFileSystemFact]
    public void Storage_sizes_are_those_of_the_folders_own_file_systems()
    {
        // The card on another file system than the data folder, so the two sizes must differ.
        var card = Path.Combine(SecondFileSystemFactAttribute.FOLDER, "rivu-card-" + Guid.NewGuid().ToString("N"));
        // This folder lies outside the test's data folder, so the finally block must delete it.
        // The GUID in its name keeps separate runs apart.
        Directory.CreateDirectory(card);
        try
        {
            settings.SdCardFolder = card;
            // Totals are compared exactly because they stay put. Free space can change between two
            // readings as other programs write, so it is only checked to lie from 1 up to the
            // total.
            Assert.Equal(SecondFileSystemFactAttribute.DfTotal(DataFolder), desktop.GetTotalMemorySize());
            Assert.Equal(SecondFileSystemFactAttribute.DfTotal(card), desktop.GetTotalExternalMemorySize());
            Assert.InRange(desktop.GetExternalMemorySize(), 1, desktop.GetTotalExternalMemorySize());
            Assert.InRange(desktop.GetMemorySize(), 1, desktop.GetTotalMemorySize());
        }
        finally { Directory.Delete(card, true); }
    }

    [Fact]
    public void Device_id_is_made_once_per_data_folder()
    {
        var id = desktop.GetDeviceId();
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second instance over the same data folder returns the same 32 lowercase hex digits, so
        // the id is kept in the folder and not just in memory.
        Assert.Equal(id, new ExternalDesktop(view, () => settings).GetDeviceId());
    }

    [Fact]
    public void Push_registration_answers_with_a_token_message()
    {
        // The token is not returned by the call. It comes back as a RegPushServer message, made of
        // "desktop-" and the device id.
        desktop.RegPush();
        Frames(2);
        Assert.Equal(new[] { ("RegPushServer", "desktop-" + desktop.GetDeviceId()) }, receiver.got);
    }

    [Fact]
    public void Back_key_twice_quits_once_a_hint_was_shown()
    {
        var quits = 0;
        var old = Application.QuitHandler;
        // Quitting is replaced by a counter so that the test process survives. The handler is
        // static, so the old one must be restored for later tests.
        Application.QuitHandler = _ => quits++;
        try
        {
            desktop.EscapeKeyDown();
            Assert.Equal(ExternalDesktop.EXIT_HINT, view.Top<NativeToast>().Message);
            // Moving the clock by 3 lets the first press expire, so the second counts as a new
            // first press and quits stays 0. The third comes only five frames later and quits
            // once.
            Clock.Advance(3);
            Frames(1);
            desktop.EscapeKeyDown();
            Assert.Equal(0, quits);
            Frames(5);
            desktop.EscapeKeyDown();
            Assert.Equal(1, quits);
        }
        finally { Application.QuitHandler = old; }
    }

    [Fact]
    public void Web_pages_and_mail_reach_the_systems_opener_as_one_argument()
    {
        // A stand-in opener that writes down each argument it got, one per line.
        var opener = Path.Combine(DataFolder, "opener.sh");
        var got = Path.Combine(DataFolder, "opened.txt");
        StandInProgram.ArgumentRecorder(opener, got);
        var old = UrlOpener.OpenerPath;
        UrlOpener.OpenerPath = opener;
        try
        {
            // The spaces, semicolon, backticks and $(...) would be split or run by a shell. The
            // address must reach the opener unchanged as a single argument, hence as a single line
            // in the recorded file.
            var mail = "mailto:help@rivu.test?subject=[NEW 루미톳] 문의하기&body=$(touch x); `id`";
            desktop.OpenWeb("https://www.rivu.test/faq?a=1&b=2");
            desktop.OpenWeb(mail);
            desktop.OpenWeb("file:///etc/passwd");
            // The file URL is turned away before any program starts; the two openers run side by side, so their lines come in either order.
            Assert.True(Logged("OpenURL refused (scheme not allowed: file) : file:///etc/passwd"));
            Assert.False(Logged("opened URL: file:///etc/passwd"));
            // The openers are separate processes, so the test polls for up to 10 seconds. Counting
            // two line ends, not just checking that the file exists, avoids reading a half-written
            // result.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(got) && File.ReadAllText(got).Count(c => c == '\n') >= 2, 10_000), "the two openers did not both write");
            Assert.Equal(new[] { "https://www.rivu.test/faq?a=1&b=2", mail }.Order(), File.ReadAllLines(got).Order());

            // An opener that cannot be found must end in a log line and not in an exception from
            // OpenWeb.
            UrlOpener.OpenerPath = Path.Combine(DataFolder, "no-such-opener");
            desktop.OpenWeb("https://www.rivu.test/faq");
            Assert.True(Logged("no URL opener on this machine: https://www.rivu.test/faq"));
        }
        finally { UrlOpener.OpenerPath = old; }
    }

    [Fact]
    public void Store_links_open_only_web_pages()
    {
        var opened = new List<string>();
        var old = WebOpener.Handler;
        // The handler collects the addresses, so nothing is really opened while this test runs.
        WebOpener.Handler = opened.Add;
        try
        {
            desktop.GoMarketLink("https://store.example/app?id=com.x.y");
            desktop.OpenApp("market://details?id=com.x.y");
        }
        finally { WebOpener.Handler = old; }
        Assert.Equal(new[] { "https://store.example/app?id=com.x.y" }, opened);
        // The market link never reaches the handler. It is logged with its package name appended
        // after "%", here "com.x.y".
        Assert.True(Logged("OpenApp : market://details?id=com.x.y%com.x.y"));
    }

    /// <summary>
    /// A percent sign that belongs to a URL escape, as in "%EC", stays in the page, while the
    /// suffix "%com.x.y" is cut off. A link that is no web page opens nothing and shows the toast
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=com.x.y", "https://store.example/app?id=com.x.y", false)]
    [InlineData("https://store.example/%EC%95%B1?id=com.x.y", "https://store.example/%EC%95%B1?id=com.x.y", false)]
    [InlineData("https://store.example/app%com.x.y", "https://store.example/app", false)]
    [InlineData("rivu-friends://drawing", "", true)]
    public void An_app_link_opens_its_whole_store_page_or_says_it_needs_a_phone(string link, string page, bool toast)
    {
        var opened = new List<string>();
        var old = WebOpener.Handler;
        WebOpener.Handler = opened.Add;
        try { desktop.OpenApp(link); }
        finally { WebOpener.Handler = old; }
        Assert.Equal(page == "" ? Array.Empty<string>() : new[] { page }, opened);
        // With no toast open, Top gives null and the comparison is false, which matches the cases
        // expecting no toast.
        Assert.Equal(toast, view.Top<NativeToast>()?.Message == ExternalDesktop.APP_ON_PHONE_ONLY);
    }
}
