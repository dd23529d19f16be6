/*
 * Opens dialogs, toasts, the microphone prompt, the player and the sign-in sheet through the
 * native interface and works them with taps and keys. Sheets are looked up by name among the
 * overlay's children and their parts by path. Taps go through the engine's input at the part's
 * place on screen, so a covered or misplaced button fails as it would for a person. Results are
 * read from two recorders: the receiver for messages sent to the app and the renderer for texts
 * drawn. Input and animation need frames to take effect, so the helpers step the engine between
 * actions.
 */
using System.Numerics;
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Tests.Core;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.App.Tests.Native.Desktop;

/// <summary>
/// The desktop native side drawn by the UI toolkit: sheets are found in the overlay and their
/// buttons are pressed with the pointer through the engine's event system, as a person would.
/// </summary>
public class WindowNativeViewTests : CoreTestContext
{
    readonly WindowNativeView view = new();
    readonly RecordingRenderer renderer = new();
    readonly RecordingReceiver receiver;

    /// <summary>
    /// The static interface is pointed at this test's own view. The receiver sits on an object with
    /// the manager's name, where the messages to the app arrive, and one frame runs before a test
    /// begins.
    /// </summary>
    public WindowNativeViewTests()
    {
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        UIContext.For(World).renderer = renderer;
        receiver = new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        Frames(1);
    }

    static ExternalInterface Desktop => ExternalInterface.Instance;

    /// <summary>
    /// Destroyed children are passed over, so null means that the sheet is closed. When two sheets
    /// share a name, the first child in the overlay is given, which is the one opened earlier.
    /// </summary>
    GameObject Sheet(string name) => view.Overlay.Children.FirstOrDefault(c => c.name == name && !c.IsDestroyed);

    /// <summary>
    /// Null when either the sheet or the part is missing, so an absent button can be asserted
    /// directly.
    /// </summary>
    GameObject Part(string sheet, string path) => Sheet(sheet)?.Find(path);

    /// <summary>Lets the sheet pop in, so its parts stand where they stay.</summary>
    void Settle() => Frames(20);

    /// <summary>Frames until <paramref name="done"/> holds, for what a worker finishes; at most 10 s.</summary>
    void SettleUntil(Func<bool> done)
    {
        // Running out of time is not a failure here: the loop just ends, and the caller has to
        // assert what it waited for.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && limit.Elapsed.TotalSeconds < 10)
        {
            Frames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// The middle between two diagonal corners, turned into pixels by the root that holds the
    /// widget. While a sheet still pops in the point would be off, so tests call Settle first.
    /// </summary>
    Vector2 ScreenCentre(GameObject g)
    {
        var w = g.GetComponent<UIWidget>();
        var c = w.worldCorners;
        var centre = (c[0] + c[2]) / 2;
        return g.GetComponentInParent<UIRoot>().WorldToScreen(centre);
    }

    /// <summary>
    /// The pointer arrives a frame before the press, and press and release fall in different
    /// frames, so the event system sees a full click. The two frames afterwards let a sheet close
    /// before it is looked up again.
    /// </summary>
    void TapAt(Vector2 px)
    {
        World.Input.MousePosition = px;
        Frames(1);
        World.Input.PressButton(0);
        Frames(1);
        World.Input.ReleaseButton(0);
        Frames(2);
    }

    void Tap(GameObject g) => TapAt(ScreenCentre(g));

    /// <summary>
    /// The whole text arrives in one frame, as finished characters. It goes to the field that has
    /// the focus, so a field that lost it has to be tapped first.
    /// </summary>
    void Type(string text)
    {
        World.Input.TypedText = text;
        Frames(1);
    }

    /// <summary>
    /// Steps a frame and then reads the texts of the renderer, so each call moves the engine on by
    /// one frame as well.
    /// </summary>
    IEnumerable<string> DrawnTexts()
    {
        Frames(1);
        return renderer.Texts.Select(t => t.Text);
    }

    [Fact]
    public void Positive_button_sends_DialogYes_negative_and_backdrop_only_close_or_nothing()
    {
        Desktop.ShowMessage("다운로드를 계속할까요?", "확인", "취소");
        Settle();
        Assert.Contains("다운로드를 계속할까요?", DrawnTexts());
        // A tap beside the card lands on the backdrop: the dialog stays, nothing is answered.
        TapAt(new Vector2(20, 20));
        Assert.NotNull(Sheet("Dialog"));
        // The negative button closes the dialog and sends nothing, so the app hears only about a
        // yes.
        Tap(Part("Dialog", "Card/Negative"));
        Assert.Null(Sheet("Dialog"));
        Assert.Empty(receiver.got);

        Desktop.ShowMessage("다운로드를 계속할까요?", "확인", "취소");
        Settle();
        // The place is kept because the button is gone after the first tap. The second tap hits
        // the same spot and must not send a second answer.
        var positive = ScreenCentre(Part("Dialog", "Card/Positive"));
        TapAt(positive);
        TapAt(positive);
        Assert.Equal(new[] { ("DialogYes", "") }, receiver.got);
        Assert.Null(Sheet("Dialog"));
    }

    [Fact]
    public void A_very_long_message_keeps_the_buttons_in_the_window()
    {
        // Eighty repeats make far more text than a card can show. The middle of both buttons must
        // still lie between 0 and the screen height, and the positive one must still answer.
        Desktop.ShowMessage(string.Concat(Enumerable.Repeat("아주 긴 안내 문장입니다. ", 80)), "확인", "취소");
        Settle();
        foreach (var button in new[] { "Card/Positive", "Card/Negative" })
        {
            var p = ScreenCentre(Part("Dialog", button));
            Assert.InRange(p.Y, 0, World.ScreenHeight);
        }
        Tap(Part("Dialog", "Card/Positive"));
        Assert.Single(receiver.got);
    }

    [Fact]
    public void Return_answers_only_the_front_dialog()
    {
        Desktop.ShowMessage("첫 번째", "확인", "취소");
        Desktop.ShowMessage("두 번째", "확인", "취소");
        // Sent right after both dialogs open, before they have settled, and expected to answer
        // neither.
        World.Input.TapKey(KeyCode.Return);
        Frames(1);
        // Too soon after opening: a Return typed before the dialog came is not its answer.
        Assert.Equal(2, view.Overlay.Children.Count(c => c.name == "Dialog" && !c.IsDestroyed));
        Settle();
        // After settling, one Return reaches only the dialog opened last. The first one stays
        // open, and one DialogYes is sent although two dialogs were waiting.
        World.Input.TapKey(KeyCode.Return);
        Frames(2);
        var left = view.Overlay.Children.Where(c => c.name == "Dialog" && !c.IsDestroyed).ToList();
        var message = Assert.Single(left).GetComponentsInChildren<UILabel>().First(l => l.gameObject.name == "Message");
        Assert.Equal("첫 번째", message.text);
        Assert.Equal(new[] { ("DialogYes", "") }, receiver.got);
    }

    [Theory]
    [InlineData(new[] { "알림", "네트워크 연결 후 이용 바랍니다.", "확인" }, "Card/Positive", true)]
    [InlineData(new[] { "알림", "삭제할 콘텐츠가 없습니다." }, "Card/Close", false)]
    public void One_button_dialogs_answer_only_when_the_button_is_positive(string[] msg, string button, bool answers)
    {
        // The entries are title, message and button label. With the label 확인 the single button is
        // Positive and answers, while with no label it is Close and only shuts the dialog.
        Desktop.ShowMessage(msg);
        Settle();
        Assert.Null(Part("Dialog", "Card/Negative"));
        // The title slot is not shown.
        Assert.DoesNotContain("알림", DrawnTexts());
        Tap(Part("Dialog", button));
        Assert.Equal(answers ? 1 : 0, receiver.got.Count(g => g.method == "DialogYes"));
        Assert.Null(Sheet("Dialog"));
    }

    [Fact]
    public void A_dialog_keeps_taps_from_the_app_below_and_stays_above_later_roots()
    {
        var appRoot = new GameObject("UI Root");
        appRoot.AddComponent<UIRoot>();
        // A button over the whole 1280 by 720 screen that counts its clicks, so a tap which slips
        // past the dialog is noticed wherever it lands.
        var appButton = new GameObject("AppButton", appRoot).AddComponent<UISprite>();
        appButton.spriteName = "white";
        appButton.SetSize(1280, 720);
        appButton.gameObject.AddComponent<BoxCollider>();
        int appClicks = 0;
        appButton.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(() => appClicks++));
        Frames(1);

        Desktop.ShowMessage("잠시만요", "확인", "취소");
        // A scene loaded while the dialog is open brings its own root, enabled after the overlay's.
        var later = new GameObject("Later Root");
        later.AddComponent<UIRoot>();
        Settle();
        // The last root in the list is the front one. The overlay has to be there again although
        // Later Root was added after it.
        Assert.Same(view.Overlay.GetComponent<UIRoot>(), UIRoot.list[^1]);
        TapAt(new Vector2(40, 40));
        Assert.Equal(0, appClicks);

        // The same tap reaches the app once the dialog is closed. This shows that the dialog
        // stopped it before, and not a button that could not be hit.
        Tap(Part("Dialog", "Card/Negative"));
        TapAt(new Vector2(40, 40));
        Assert.Equal(1, appClicks);
    }

    [Fact]
    public void An_open_dialog_survives_a_scene_load_and_still_answers()
    {
        RecordingReceiver next = null;
        // The builder runs when the scene loads and leaves its new receiver in next, so that the
        // answer can be looked for there.
        World.Scenes.Register("Next", () =>
        {
            new GameObject("UI Root").AddComponent<UIRoot>();
            next = new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        });
        Desktop.ShowMessage("다음 화면으로 갈까요?", "확인", "취소");
        Settle();
        World.Scenes.LoadNow("Next");
        Settle();
        // The new scene has brought its own root, and the overlay must have outlived the load and
        // returned to the front.
        Assert.Same(view.Overlay.GetComponent<UIRoot>(), UIRoot.list[^1]);
        Tap(Part("Dialog", "Card/Positive"));
        // The answer reaches the receiver of the scene now loaded.
        Assert.Equal(new[] { ("DialogYes", "") }, next.got);
    }

    [Fact]
    public void Toasts_stack_fade_and_go_without_taking_taps()
    {
        Desktop.ShowToast("즐겨찾기에 추가되었습니다.");
        Frames(3);
        Desktop.ShowToast("네트워크 오류가 발생하였습니다. 잠시 후 다시 이용해주세요.");
        Settle();
        // The overlay keeps its children in the order they were shown, so index 0 is the older
        // toast.
        var toasts = view.Overlay.Children.Where(c => c.name == "Toast" && !c.IsDestroyed).ToList();
        Assert.Equal(2, toasts.Count);
        // The newer toast sits below the older one.
        Assert.True(toasts[1].localPosition.Y < toasts[0].localPosition.Y);
        // Without a collider there is nothing for the pointer to hit, so taps go on to what lies
        // below.
        Assert.True(toasts.All(t => t.GetComponentsInChildren<BoxCollider>().Length == 0));
        Assert.Contains("즐겨찾기에 추가되었습니다.", DrawnTexts());

        // 180 single frames are enough for both toasts to run out.
        for (int i = 0; i < 60 * 3; i++) Frames(1);
        Assert.Null(Sheet("Toast"));

        // A burst of toasts keeps only the newest few on screen.
        for (int i = 1; i <= 5; i++) Desktop.ShowToast("알림 " + i);
        // Five were shown and three may stay, so the two oldest give way at once and 3, 4 and 5
        // are left in order.
        Frames(2);
        var shown = view.Overlay.Children.Where(c => c.name == "Toast" && !c.IsDestroyed)
            .Select(c => c.GetComponentInChildren<UILabel>().text).ToList();
        Assert.Equal(new[] { "알림 3", "알림 4", "알림 5" }, shown);
        Assert.True(Logged("즐겨찾기에 추가되었습니다."));
    }

    [Fact]
    public void The_microphone_prompt_sends_the_typed_sentence_by_button_or_return()
    {
        Desktop.ShowMic();
        Settle();
        // The field has the focus as soon as the prompt opens, so typing works without a tap.
        Type("사과 주세요");
        Tap(Part("MicPrompt", "Card/Send"));
        Assert.Equal(new[] { ("SetSTTResult", "사과 주세요") }, receiver.got);
        Assert.Null(Sheet("MicPrompt"));

        Desktop.ShowMic();
        Settle();
        Type("노래 틀어 줘");
        World.Input.TapKey(KeyCode.Return);
        Frames(2);
        Assert.Equal(("SetSTTResult", "노래 틀어 줘"), receiver.got[^1]);

        Desktop.ShowMic();
        Settle();
        Type("안 보낼 말");
        Tap(Part("MicPrompt", "Card/Cancel"));
        // Still the two sentences from before: cancelling drops what was typed and sends nothing.
        Assert.Equal(2, receiver.got.Count);
    }

    [Theory]
    [InlineData(0, "안녕!")]
    [InlineData(1, "노래 듣고 싶어")]
    [InlineData(2, "한글 놀이 하고 싶어")]
    public void A_chip_of_the_microphone_prompt_sends_its_sentence_at_once(int chip, string sentence)
    {
        Desktop.ShowMic();
        Settle();
        Assert.True(Part("MicPrompt", "Card/Field").GetComponent<UIInput>().isSelected);
        Assert.Equal(sentence, Part("MicPrompt", "Card/Chip" + chip + "/Label").GetComponent<UILabel>().text);
        // Text is left in the field on purpose: the chip must send its own sentence alone, neither
        // adding to the typed words nor waiting for the send button.
        Type("지울 말");
        Tap(Part("MicPrompt", "Card/Chip" + chip));
        Assert.Equal(new[] { ("SetSTTResult", sentence) }, receiver.got);
        Assert.Null(Sheet("MicPrompt"));
    }

    [Fact]
    public void The_player_shows_what_plays_and_reports_the_learning_result_when_closed()
    {
        // Files that are not there: the player says so, and still steps through the list and closes.
        Desktop.PlayContentsList("/d/.contentcache/3/hangul_song.mp4%/d/.contentcache/3/animal_story.mp4");
        Settle();
        Assert.Contains("hangul_song", DrawnTexts());
        Assert.Contains("1 / 2", DrawnTexts());
        // The file is looked at on a worker, which a busy machine may start late.
        SettleUntil(() => DrawnTexts().Contains(ContentPlayer.NOT_A_MOVIE));
        Assert.Contains(ContentPlayer.NOT_A_MOVIE, DrawnTexts());
        // The next arrow works although the first file could not be played.
        Tap(Part("Player", "Controls/Bottom/Next"));
        Assert.Contains("animal_story", DrawnTexts());
        Assert.Contains("2 / 2", DrawnTexts());
        // The last item has no next one: the arrow is switched off.
        Tap(Part("Player", "Controls/Bottom/Next"));
        Assert.Contains("2 / 2", DrawnTexts());

        Tap(Part("Player", "Controls/Top/Close"));
        // The report comes even when nothing was shown, with 0 seconds, the type "k" and four
        // scores.
        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("EndContentsPlayJson", method);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal("k", doc.RootElement.GetProperty("type").GetString());
        Assert.Equal(4, doc.RootElement.GetProperty("score").EnumerateObject().Count());
        Assert.Equal(0, doc.RootElement.GetProperty("seconds").GetDouble());
        Assert.Null(Sheet("Player"));

        // An interactive content plays from its unpacked folder; a folder that is gone is said so, with no arrows.
        Desktop.PlayContents("/d/.contentcache/hangul_cards/");
        // The folder gets a different notice from a missing movie file, and the whole bottom row
        // is switched off because there is nothing to step through.
        Settle();
        Assert.Contains("hangul_cards", DrawnTexts());
        Assert.Contains(ContentPlayer.NO_CONTENT, DrawnTexts());
        Assert.False(Part("Player", "Controls/Bottom").activeSelf);
    }

    /// <summary>This installation's id, fixed, so the login ids below are known.</summary>
    void KnownDeviceId()
    {
        // The file has to be there before a login is sent. The interface was already made in the
        // constructor, so the id is read later than that.
        var path = Path.Combine(DataFolder, ExternalDesktop.DEVICE_ID_FILE);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "00112233445566778899aabbccddeeff");
    }

    [Fact]
    public void The_sign_in_sheet_needs_a_name_and_sends_the_login_record()
    {
        KnownDeviceId();
        Desktop.NaverLogin();
        Settle();
        Assert.Contains("네이버 로그인", DrawnTexts());
        // With no name typed the button does nothing visible to the app: no record is sent and the
        // sheet stays open.
        Tap(Part("SignIn", "Card/Login"));
        Assert.Empty(receiver.got);
        Assert.NotNull(Sheet("SignIn"));

        // The tap on the button took the focus: the name field is tapped before typing.
        Tap(Part("SignIn", "Card/Field"));
        Type("루미");
        Tap(Part("SignIn", "Card/Login"));
        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("SocialLogin", method);
        // Compared as text, so the order of the fields and the unescaped Korean count too. The
        // same name and device give another id for the other service in the Kakao test below.
        Assert.Equal("{\"id\":\"naver-e692eefc00dc4388\",\"name\":\"루미\",\"gender\":\"\",\"image\":\"\",\"svc\":\"naver\"}", json);
        Assert.Null(Sheet("SignIn"));
    }

    /// <summary>One key a frame, as a keyboard types.</summary>
    void Keys(string keys)
    {
        foreach (var k in keys) Type(k.ToString());
    }

    [Fact]
    public void A_name_typed_on_the_letter_keys_is_composed_and_signs_in_while_its_last_syllable_is_open()
    {
        KnownDeviceId();
        Desktop.KakaoLogin();
        Settle();
        // The four keys compose as f and n to 루, then a and l to 미. No key follows to finish the
        // second syllable, so it is still open when the login button is tapped, and it must be in
        // the record all the same.
        Keys("fnal");
        // The hint gives way to the open syllable; the field shows the whole name.
        Assert.Contains("루미", DrawnTexts());
        Assert.DoesNotContain(Rivu.App.Native.Desktop.Views.SignInView.HINT, DrawnTexts());
        Tap(Part("SignIn", "Card/Login"));
        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("SocialLogin", method);
        Assert.Equal("{\"id\":\"kakao-7a3cb51583688fde\",\"name\":\"루미\",\"gender\":\"\",\"image\":\"\",\"svc\":\"kakao\"}", json);
    }

    [Fact]
    public void The_fields_switch_turns_Korean_composing_off_and_on_and_keeps_the_focus()
    {
        Desktop.ShowMic();
        Settle();
        var field = Part("MicPrompt", "Card/Field").GetComponent<UIInput>();
        // r and k compose to 가 while Korean mode is on, as it is when the prompt opens.
        Keys("rk");
        Tap(Part("MicPrompt", "Card/Field/KoreanMode"));
        Assert.False(field.koreanMode);
        // A tap on another control would take the focus from the field, as the sign-in button
        // does. The switch has to keep it, because the next keys are typed without tapping the
        // field again.
        Assert.True(field.isSelected);
        Assert.Contains(FieldHint.LATIN, DrawnTexts());
        // With composing off the letters stay as they are. After the second tap on the switch, s
        // and k give 나, so the sentence sent is 가ok나, with the parts from both modes in typing
        // order.
        Keys("ok");
        Tap(Part("MicPrompt", "Card/Field/KoreanMode"));
        Keys("sk");
        Assert.Contains(FieldHint.KOREAN, DrawnTexts());
        World.Input.TapKey(KeyCode.Return);
        Frames(2);
        var (method, sentence) = Assert.Single(receiver.got);
        Assert.Equal(("SetSTTResult", "가ok나"), (method, sentence));
    }

    [Fact]
    public void A_sheet_shown_without_an_engine_is_logged()
    {
        var sheet = new NativeToast("알림");
        // Engines are current per thread: a fresh thread has none.
        var t = new Thread(() => view.Show(sheet));
        t.Start();
        // Waits for the thread to end, so that the log line is written before it is looked for.
        // Show must also return without throwing, since an unhandled exception on that thread
        // would end the process.
        t.Join();
        Assert.True(Logged("native sheet not shown, no engine: NativeToast"));
    }
}
