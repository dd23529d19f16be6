/*
 * Runs the login popups, the login record handed over by the native side and the child profile
 * against a demo backend shared by the class. Tests act through the popups and NativeManager, then
 * check three places: the popup list, the stored preferences and the requests the backend
 * received. A first-entry profile sends its data to the server and on success reloads the report
 * behind it, while edit mode keeps changes on the device. Replies are awaited with RunUntil, as
 * they arrive over several frames, and native dialogs are answered by calling DialogYes.
 */
using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.DemoServer.Faults;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Learning;

/// <summary>The login popups, the login record from the native side and the child profile, against the demo backend.</summary>
public class LoginAndProfileTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    readonly ReportWorld world = new();
    /// <summary>
    /// Random per test case, because the backend keeps the requests of the whole class; Posts and
    /// Gets filter by this id and so count just the current test's traffic.
    /// </summary>
    readonly string id = "p-" + Guid.NewGuid().ToString("N")[..10];

    public LoginAndProfileTests(SmallDemo demo)
    {
        this.demo = demo;
        world.UseServer(demo.Backend);
    }

    public void Dispose()
    {
        // Faults, the save status and the static timeout outlive the test, so they are put back
        // here; otherwise a 600 ms limit or a leftover status 2 would reach the next test.
        demo.Backend.Faults.Clear();
        demo.Backend.Learning.ProfileSaveStatus = 0;
        APILoader.RequestTimeout = TimeSpan.FromSeconds(30);
        world.Dispose();
    }

    /// <summary>
    /// Address pattern for the fault rules, limited to this test's account. The name hides
    /// System.IO.Path within the class, hence the full name where a file path is built.
    /// </summary>
    string Path => "learning/account/" + LearningWorld.Svc + "/" + id + "/*";
    int Posts() => demo.Backend.Received.OfKind("learning/profile").Count(r => r.Path.Contains("/" + id + "/"));
    int Gets() => demo.Backend.Received.OfKind("learning/account").Count(r => r.Path.Contains("/" + id + "/"));
    /// <summary>
    /// Entries that test false, such as destroyed popups, are passed over before a component is
    /// asked for.
    /// </summary>
    MyInfoPopup Profile => world.Popups.popupList.Select(p => p ? p.GetComponent<MyInfoPopup>() : null).FirstOrDefault(p => p != null);
    List<string> Calls => world.Native.Calls;

    /// <summary>Logged in, the report open behind and the first-entry profile in front, as after a native login.</summary>
    MyInfoPopup FirstEntry(string name = "루미맘")
    {
        world.Login(id, name);
        world.Popups.OpenLMSPage();
        // Waiting for the report's first request to finish fixes Gets at 1, so a later rise can be
        // put down to a reload.
        Assert.True(world.RunUntil(() => Gets() == 1 && world.Popups.GetLMSPage() is LMSManager { isLoaded: true }, 10), "the report loaded");
        world.Popups.OpenMyInfoPopup(false);
        world.Frames(2);
        Assert.Equal(new[] { "MyInfoPopup", "LMS" }, world.ListNames());
        return Profile;
    }

    // ---- login popups ----

    [Fact]
    public void WithoutALoginTheReportLeadsThroughBothLoginPopupsToTheNativeLogin()
    {
        world.Popups.OpenLMSPage();
        world.Frames(2);
        Assert.Equal(new[] { "Login1Popup", "LMS" }, world.ListNames());

        world.Popups.popupList[0].GetComponent<Login1Popup>().LoginOk();
        world.Frames(12);
        Assert.Equal(new[] { "Login2Popup", "LMS" }, world.ListNames());

        var login2 = world.Popups.popupList[0].GetComponent<Login2Popup>();
        // Pressed twice to imitate a double tap: the native login may be started once, which the
        // single log line at the end confirms.
        login2.LoginKakaotalk();
        login2.LoginKakaotalk();
        world.Frames(12);
        Assert.Equal(new[] { "LMS" }, world.ListNames());
        Assert.Single(world.LogLines, l => l.text == "KakaoLogin");
    }

    [Fact]
    public void ALoginThatNeverCameLeavesTheNextOpeningAtTheFirstLoginPopup()
    {
        world.Popups.OpenLMSPage();
        world.Frames(2);
        // The first call takes the login popup in front, the second the report behind it.
        world.Popups.CloseFirst();
        world.Popups.CloseFirst();
        world.Frames(12);
        Assert.Empty(world.ListNames());

        world.Popups.OpenLMSPage();
        world.Frames(2);
        Assert.Equal(new[] { "Login1Popup", "LMS" }, world.ListNames());
        Assert.Equal("", AppPref.GetLoginInfo());
    }

    /// <summary>
    /// Each row holds a label, the JSON from the native side and the text that should be stored.
    /// Missing gender and image become empty strings and a numeric id becomes a string. A null in
    /// the last column means the record is refused, so nothing is stored and no profile opens.
    /// </summary>
    public static TheoryData<string, string, string> LoginRecords => new()
    {
        { "five fields", "{\"id\":\"k-1\",\"name\":\"루미맘\",\"gender\":\"\",\"image\":\"\",\"svc\":\"kakao\"}", "{\"id\":\"k-1\",\"name\":\"루미맘\",\"gender\":\"\",\"image\":\"\",\"svc\":\"kakao\"}" },
        { "extra fields", "{\"id\":\"k-2\",\"name\":\"a\",\"svc\":\"naver\",\"accessToken\":\"secret-token\",\"email\":\"m@x.kr\"}", "{\"id\":\"k-2\",\"name\":\"a\",\"gender\":\"\",\"image\":\"\",\"svc\":\"naver\"}" },
        { "numeric id", "{\"id\":12345,\"name\":\"a\",\"svc\":\"kakao\"}", "{\"id\":\"12345\",\"name\":\"a\",\"gender\":\"\",\"image\":\"\",\"svc\":\"kakao\"}" },
        { "empty id", "{\"id\":\"\",\"name\":\"a\",\"svc\":\"kakao\"}", null },
        { "broken JSON", "{\"id\":\"k-3\",", null },
    };

    [Theory]
    [MemberData(nameof(LoginRecords))]
    public void ASocialLoginStoresOnlyTheFiveFieldsAndOpensTheFirstEntryProfile(string what, string json, string stored)
    {
        NativeManager.Instance.SocialLogin(json);
        world.Frames(2);

        Assert.Equal(stored ?? "", AppPref.GetLoginInfo());
        Assert.Equal(stored == null ? Array.Empty<string>() : new[] { "MyInfoPopup" }, world.ListNames());
        if (stored != null) Assert.False(Profile.isEditMode, what);
        // Reads the preference file itself, because a token could be written to disk without
        // appearing in GetLoginInfo.
        Assert.DoesNotContain("secret-token", File.ReadAllText(System.IO.Path.Combine(world.DataFolder, "prefs.json")));
    }

    [Fact]
    public void ASecondLoginReportWhileTheProfileIsOpenDoesNotStackAnother()
    {
        NativeManager.Instance.SocialLogin("{\"id\":\"k-9\",\"name\":\"a\",\"svc\":\"kakao\"}");
        NativeManager.Instance.SocialLogin("{\"id\":\"k-9\",\"name\":\"a\",\"svc\":\"kakao\"}");
        world.Frames(2);
        Assert.Equal(new[] { "MyInfoPopup" }, world.ListNames());
    }

    // ---- first entry ----

    [Fact]
    public void TheFirstEntryRefusesTheBackKeyAndSendsTheUntouchedProfileWithoutLogkey()
    {
        // A first entry cannot be left before a save has been tried, so the back key must change
        // nothing. Saving without touching a control is allowed and sends 0 for gender and age,
        // with image and interest empty.
        var profile = FirstEntry();
        Assert.True(profile.IsLock());
        Assert.False(profile.closeBtn.activeSelf);
        world.PressEscape();
        world.Frames(10);
        Assert.Equal(new[] { "MyInfoPopup", "LMS" }, world.ListNames());

        profile.Save();
        Assert.True(world.RunUntil(() => Calls.Contains("ShowMessage:" + InfoMessage.LOGIN_SUCCESS + ":" + InfoMessage.POPUP_OK), 10));
        var post = demo.Backend.Received.OfKind("learning/profile").Single(r => r.Path.Contains("/" + id + "/"));
        Assert.Equal("POST", post.Method);
        Assert.Null(post.Header("logkey"));
        Assert.Equal("루미맘", post.Field("name"));
        Assert.Equal("0", post.Field("gender"));
        Assert.Equal("0", post.Field("age"));
        Assert.Equal("", post.Field("image"));
        Assert.Equal("", post.Field("interest"));

        // Counted before the dialog is confirmed, since it is the confirmation, and not the save,
        // that closes the profile and makes the report load once more.
        var getsBefore = Gets();
        NativeManager.Instance.DialogYes("");
        world.Frames(12);
        Assert.Equal(new[] { "LMS" }, world.ListNames());
        Assert.True(world.RunUntil(() => Gets() == getsBefore + 1, 10), "the report reloads with the child's data");
    }

    [Fact]
    public void ChoicesAreSentAsItemIndexesWithTheInterestText()
    {
        var profile = FirstEntry();
        // What is sent is the position in the list, so items[3] goes out as "3". SetHangul and
        // SetSong switch favourites 0 and 3, as the stored flags show. In the free text the line
        // break turns into one space and the control character is dropped.
        profile.uiAge.value = profile.uiAge.items[3];
        profile.uiSex.value = profile.uiSex.items[2];
        profile.SetHangul();
        profile.SetSong();
        profile.favoriteText.value = "공룡\r\n그림\u0007 그리기";
        profile.Save();
        Assert.True(world.RunUntil(() => Posts() == 1, 10));

        var post = demo.Backend.Received.OfKind("learning/profile").Single(r => r.Path.Contains("/" + id + "/"));
        Assert.Equal("3", post.Field("age"));
        Assert.Equal("2", post.Field("gender"));
        Assert.Equal("공룡 그림 그리기", post.Field("interest"));
        Assert.Equal(3, AppPref.GetMyInfoAge());
        Assert.Equal(2, AppPref.GetMyInfoSex());
        Assert.Equal(new[] { true, false, false, true, false }, Enumerable.Range(0, 5).Select(AppPref.GetMyInfoFavorite));
    }

    [Fact]
    public void ALongOrEmojiLoginNameGoesAsOneFieldIntact()
    {
        // The unit mixes Korean, a surrogate pair and the characters that separate or escape form
        // fields. Repeated 100 times it is 600 UTF-16 units long, and an unescaped ampersand would
        // cut the name short.
        var name = string.Concat(Enumerable.Repeat("가😀&=%", 100));
        var profile = FirstEntry(name);
        profile.Save();
        Assert.True(world.RunUntil(() => Posts() == 1, 10));
        Assert.Equal(name, demo.Backend.Received.OfKind("learning/profile").Single(r => r.Path.Contains("/" + id + "/")).Field("name"));
    }

    [Fact]
    public void ANonZeroStatusClosesQuietlyAndDoesNotReloadTheReport()
    {
        // Here the server does answer, but with a status other than zero. The profile still
        // closes, unlike after a failed request, yet there is no success dialog and so no reload.
        demo.Backend.Learning.ProfileSaveStatus = 2;
        var profile = FirstEntry();
        var gets = Gets();
        profile.Save();
        Assert.True(world.RunUntil(() => profile.IsDestroyed, 10));
        world.Frames(5);
        Assert.Equal(new[] { "LMS" }, world.ListNames());
        Assert.DoesNotContain(Calls, c => c.StartsWith("ShowMessage:" + InfoMessage.LOGIN_SUCCESS));
        Assert.Equal(gets, Gets());
    }

    /// <summary>
    /// Every fault is limited to POST and fires once: the GET that loads the report passes
    /// untouched, and the second save gets through. The latency of 1500 ms counts as a timeout
    /// because the test lowers the limit to 600 ms.
    /// </summary>
    public static TheoryData<string, Fault> SaveFailures => new()
    {
        { "dropped connection", Fault.DropAfter(0).OnlyFor("POST").Once() },
        { "timeout", Fault.Latency(1500).OnlyFor("POST").Once() },
        { "HTML page", Fault.Status(500).OnlyFor("POST").Once() },
        { "unreadable JSON", Fault.Malformed().OnlyFor("POST").Once() },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void AFailedSaveKeepsTheValuesOpensTheWayOutAndSendsAgainOnTheNextSave(string what, Fault fault)
    {
        APILoader.RequestTimeout = TimeSpan.FromMilliseconds(600);
        var rule = demo.Backend.Faults.Add(Path, fault);
        var profile = FirstEntry();
        profile.uiSex.value = profile.uiSex.items[1];
        profile.Save();
        Assert.False(profile.uiSave.isEnabled, "no second save while one is on its way");
        profile.Save();
        Assert.True(world.RunUntil(() => !profile.isSaving, 10), what);
        world.Frames(2);

        // The choice is stored on the device although the request failed, so nothing has to be
        // entered again. The lock is lifted and the close button appears, which keeps a broken
        // connection from trapping the user in the popup.
        Assert.Equal(1, AppPref.GetMyInfoSex());
        Assert.Equal(new[] { "MyInfoPopup", "LMS" }, world.ListNames());
        Assert.False(profile.IsLock(), what);
        Assert.True(profile.closeBtn.activeSelf, what);
        Assert.True(profile.uiSave.isEnabled);
        Assert.NotEmpty(world.Native.Toasts);

        // The normal limit returns before the retry, so that the second save is not cut off by the
        // short one.
        APILoader.RequestTimeout = TimeSpan.FromSeconds(30);
        profile.Save();
        Assert.True(world.RunUntil(() => Calls.Contains("ShowMessage:" + InfoMessage.LOGIN_SUCCESS + ":" + InfoMessage.POPUP_OK), 10), what);
        // The faulty first send never reached the endpoint's record; the fault counted it.
        Assert.Equal(1, rule.Fired);
        Assert.True(Posts() >= 1, "sent again");
    }

    [Fact]
    public void AfterAFailedSaveTheBackKeyCloses()
    {
        var rule = demo.Backend.Faults.Add(Path, Fault.Status(500).OnlyFor("POST").Once());
        var profile = FirstEntry();
        profile.Save();
        // Waits for the fault to have fired as well, because isSaving alone is also false before a
        // save has begun.
        Assert.True(world.RunUntil(() => !profile.isSaving && rule.Fired == 1, 10));
        world.Frames(2);
        world.PressEscape();
        world.Frames(12);
        Assert.Equal(new[] { "LMS" }, world.ListNames());
    }

    [Fact]
    public void AnOfflineFirstSaveKeepsTheValuesShowsTheToastAndUnlocks()
    {
        var profile = FirstEntry();
        // Goes offline after the report has loaded, since FirstEntry needs the server. No wait for
        // a reply follows: two frames are enough for the toast and the unlocking, and no request
        // reaches the backend.
        world.Offline();
        profile.uiAge.value = profile.uiAge.items[2];
        profile.Save();
        world.Frames(2);

        Assert.Equal(2, AppPref.GetMyInfoAge());
        Assert.Contains(InfoMessage.NETWORK_DISCONNECT, world.Native.Toasts);
        Assert.False(profile.IsLock());
        Assert.Equal(0, Posts());
    }

    [Fact]
    public void TheSuccessDialogConfirmedAfterTheProfileClosedDoesNothing()
    {
        var profile = FirstEntry();
        profile.Save();
        Assert.True(world.RunUntil(() => Calls.Contains("ShowMessage:" + InfoMessage.LOGIN_SUCCESS + ":" + InfoMessage.POPUP_OK), 10));
        // The profile goes away while its success dialog is still unanswered. The late answer must
        // then find nothing to act on, so neither the report's request count nor the popup list
        // may change.
        profile.Close();
        world.Frames(12);
        var gets = Gets();
        NativeManager.Instance.DialogYes("");
        world.Frames(10);
        Assert.Equal(gets, Gets());
        Assert.Equal(new[] { "LMS" }, world.ListNames());
    }

    // ---- edit mode ----

    MyInfoPopup EditMode()
    {
        // No report is opened here, so the profile is alone in the list and closing it leaves the
        // list empty.
        world.Login(id);
        world.Popups.OpenMyInfoPopup(true);
        world.Frames(3);
        return Profile;
    }

    [Fact]
    public void EditModeShowsTheModSpritesAndTheBackKeyClosesAtOnce()
    {
        var profile = EditMode();
        Assert.Equal("lms_btn_myinfo_mod_n", profile.uiSave.normalSprite);
        Assert.Equal("lms_btn_myinfo_mod_s", profile.uiSave.pressedSprite);
        Assert.True(profile.closeBtn.activeSelf);
        Assert.True(profile.signOutBtn.activeSelf);
        // The back key leaves edit mode without a question, whereas the close button asks first.
        world.PressEscape();
        world.Frames(12);
        Assert.Empty(world.ListNames());
        Assert.DoesNotContain(Calls, c => c.StartsWith("ShowMessage:"));
    }

    [Fact]
    public void TheCloseButtonAsksFirstAndOnlyThePositiveAnswerCloses()
    {
        var profile = EditMode();
        profile.ClosePopup();
        // The native call joins the question, the positive label and the negative label with
        // colons. Until an answer comes the profile stays open, and DialogYes stands for the
        // positive one, which drops the edits.
        Assert.Equal("ShowMessage:지금 닫기 버튼을 누르면 변경될 내용이 저장되지 않습니다. :수정중단:계속수정", Calls.Last());
        world.Frames(12);
        Assert.Equal(new[] { "MyInfoPopup" }, world.ListNames());

        NativeManager.Instance.DialogYes("");
        world.Frames(12);
        Assert.Empty(world.ListNames());
    }

    [Fact]
    public void EditsStayOnTheDeviceAndReopenAsSaved()
    {
        var profile = EditMode();
        profile.uiAge.value = profile.uiAge.items[4];
        profile.uiSex.value = profile.uiSex.items[2];
        profile.SetEnglish();
        profile.SetVideo();
        profile.favoriteText.value = "공룡";
        profile.Save();
        world.Frames(12);
        Assert.Equal(0, Posts());

        // Reopening must fill the controls from the stored values: index 4 shows as the fifth age,
        // and SetEnglish and SetVideo as favourites 1 and 4. Saving again without a change then
        // proves that loading does not alter or reset what was stored.
        var again = EditMode();
        Assert.Equal("만 6세", again.ageText.text);
        Assert.Equal("여자아이", again.sexText.text);
        Assert.Equal(new[] { false, true, false, false, true }, again.onOffButtons.Select(b => b.IsOn()));
        Assert.Equal("공룡", again.favoriteText.value);

        again.Save();
        world.Frames(12);
        Assert.Equal(4, AppPref.GetMyInfoAge());
        Assert.Equal(2, AppPref.GetMyInfoSex());
        Assert.Equal(new[] { false, true, false, false, true }, Enumerable.Range(0, 5).Select(AppPref.GetMyInfoFavorite));
        Assert.Equal("공룡", AppPref.GetMyInfoFavoriteText());
        Assert.Equal(0, Posts());
    }

    [Fact]
    public void AStoredIndexBeyondTheListShowsNothing()
    {
        // One index is past the end and one is negative. Neither may throw while the popup opens:
        // age ends with no selection and an empty label, sex with its "not chosen" text.
        AppPref.SetMyInfoAge(99);
        AppPref.SetMyInfoSex(-7);
        var profile = EditMode();
        Assert.Equal("", profile.ageText.text);
        Assert.Null(profile.uiAge.value);
        Assert.Equal(MyInfoPopupTemplateNames.NotChosen, profile.sexText.text);
        // The log list is locked while it is searched, so that code using the same lock cannot add
        // a line halfway through.
        lock (world.LogLines) Assert.DoesNotContain(world.LogLines, l => l.text.Contains("Exception"));
    }

    [Fact]
    public void SigningOutAsksThenForgetsTheLoginAndTheProfile()
    {
        AppPref.SetMyInfoAge(3);
        AppPref.SetMyInfoFavorite(1, true);
        var profile = EditMode();
        profile.SignOut();
        Assert.Equal("ShowMessage:" + MyInfoPopup.SIGN_OUT_QUESTION + ":" + MyInfoPopup.SIGN_OUT + ":" + MyInfoPopup.SIGN_OUT_CANCEL, Calls.Last());
        // Asking alone must not sign out; the login is still stored until the positive answer.
        // After it, age reads -1, which differs from 0, the index of the first item.
        Assert.NotEqual("", AppPref.GetLoginInfo());

        NativeManager.Instance.DialogYes("");
        world.Frames(12);
        Assert.Equal("", AppPref.GetLoginInfo());
        Assert.Equal(-1, AppPref.GetMyInfoAge());
        Assert.False(AppPref.GetMyInfoFavorite(1));
        Assert.Empty(world.ListNames());
    }

    /// <summary>
    /// Line breaks and tabs become a space, with a CR LF pair giving just one, while other control
    /// characters vanish without a gap. Length is counted in UTF-16 units: 43 digits are cut to 40.
    /// With 39 digits and an emoji of two units the cut would split the pair, so the emoji is
    /// dropped whole and 39 remain.
    /// </summary>
    [Theory]
    [InlineData("공룡", "공룡")]
    [InlineData("공룡\n그림", "공룡 그림")]
    [InlineData("a\r\nb\tc", "a b c")]
    [InlineData("x\u0000y\u001bz", "xyz")]
    [InlineData("1234567890123456789012345678901234567890123", "1234567890123456789012345678901234567890")]
    [InlineData("123456789012345678901234567890123456789😀", "123456789012345678901234567890123456789")]
    public void TheFreeTextIsOneLineOfAtMostFortyCharacters(string typed, string kept) => Assert.Equal(kept, MyInfoPopup.CleanText(typed));

    [Fact]
    public void LetterKeysComposeKoreanUntilTheSwitchTurnsItOffAndTheOpenSyllableIsSaved()
    {
        var profile = EditMode();
        var input = profile.favoriteText;
        Assert.Equal("한", profile.koreanModeLabel.text);
        input.isSelected = true;
        // On the two-set Korean keyboard these keys are ㄹ, ㅜ, ㅁ and ㅣ, which compose to 루미. The
        // field must be selected to receive typed text, and one frame has to run before the mode
        // is switched.
        world.World.Input.TypedText = "fnal";
        world.Frames(1);

        profile.ToggleKoreanMode();
        Assert.Equal("A", profile.koreanModeLabel.text);
        Assert.True(input.isSelected, "the switch hands the focus back");
        world.World.Input.TypedText = "ok";
        world.Frames(1);
        profile.ToggleKoreanMode();
        world.World.Input.TypedText = "dk";
        world.Frames(1);

        // The last syllable is still open when Save is pressed.
        profile.Save();
        // The Latin "ok" stays as typed because composing was off, and "dk" gives 아. That syllable
        // had no further key to close it, so Save has to take it over before reading the text.
        Assert.Equal("루미ok아", AppPref.GetMyInfoFavoriteText());
    }

    [Fact]
    public void TheFreeTextFieldTakesTypedTextUpToItsLimit()
    {
        var profile = EditMode();
        var input = profile.favoriteText;
        input.isSelected = true;
        // Five characters more than the limit are typed in one go, so the field itself must cut
        // the input, before CleanText has any part in it.
        world.World.Input.TypedText = new string('가', 45);
        world.Frames(2);
        Assert.Equal(40, input.value.Length);
        Assert.Equal(MyInfoPopupTemplateNames.Placeholder, input.defaultText);
    }
}

/// <summary>Texts of the profile template the tests read.</summary>
static class MyInfoPopupTemplateNames
{
    /// <summary>
    /// Compared with the label on screen, so a new wording in the template has to be made here too.
    /// </summary>
    public const string NotChosen = "선택 안 함";
    public const string Placeholder = "예: 공룡, 그림 그리기";
}
