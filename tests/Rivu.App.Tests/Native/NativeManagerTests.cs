/*
 * Tests what NativeManager does with messages sent to it by name: logins, push tokens, a push
 * package id, dialog answers and ends of play. Most tests use the Send helper, then look at the
 * stored preferences, the recorded popups or controllers, and the requests seen by a loopback
 * server. The constructor points the app at that server and sets device "abc" and market "G",
 * which the push request path repeats.
 */
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Native;

public class NativeManagerTests : CoreTestContext
{
    readonly LoopbackServer server = new();

    public NativeManagerTests()
    {
        AppAgent.domain_custom = server.BaseUrl;
        AppAgent.Init("abc", "G", "1.0.0", "ko", false);
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    void Send(string method, string text)
    {
        // Reading Instance creates the receiver if needed; without it the send by name would find
        // no target. The single frame afterwards lets the message take effect.
        _ = NativeManager.Instance;
        World.SendMessage("NativeManager", method, text);
        Frames(1);
    }

    /// <summary>
    /// The cases are an empty id, a missing id, text that is not JSON, and JSON that is an array.
    /// Each must be ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"\",\"name\":\"루미\",\"svc\":\"kakao\"}")]
    [InlineData("{\"name\":\"루미\",\"svc\":\"kakao\"}")]
    [InlineData("{ broken")]
    [InlineData("[1,2]")]
    public void A_login_without_an_id_changes_nothing(string json)
    {
        // The popup manager is present so that a profile opened by mistake would be recorded.
        var popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        Send("SocialLogin", json);
        Assert.Equal("", AppPref.GetLoginInfo());
        Assert.Null(AppPref.GetSocialLoginInfo());
        Assert.Empty(popups.myInfoOpened);
    }

    [Fact]
    public void A_login_is_stored_as_its_five_fields_and_opens_the_profile()
    {
        var popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        // The id arrives as a number and is stored as the text "12345", while the "extra" field is
        // dropped.
        var json = "{\"id\":12345,\"name\":\"루미\",\"gender\":\"f\",\"image\":\"\",\"svc\":\"naver\",\"extra\":1}";
        Send("SocialLogin", json);

        // Whatever else the login side adds stays out of the settings file.
        Assert.Equal("{\"id\":\"12345\",\"name\":\"루미\",\"gender\":\"f\",\"image\":\"\",\"svc\":\"naver\"}", AppPref.GetLoginInfo());
        var info = AppPref.GetSocialLoginInfo();
        Assert.Equal(("12345", "루미", "naver"), (info.id, info.name, info.svc));
        Assert.Equal(new[] { false }, popups.myInfoOpened);
    }

    [Fact]
    public void OpenInfoPopup_without_a_popup_manager_is_logged()
    {
        Send("OpenInfoPopup", "");
        Assert.True(Logged("OpenInfoPopup dropped: no PopupManager"));
    }

    [Fact]
    public void Two_push_tokens_in_a_row_send_two_requests_and_the_last_is_stored()
    {
        // The first answer is held back 400 ms so that it arrives after the second. The late
        // answer must not overwrite the newer token.
        server.Handler = r => new LoopbackServer.Answer(200, "{\"status\":0}", DelayMs: r.Form()["pnToken"] == "first" ? 400 : 0);
        Send("RegPushServer", "first");
        Send("RegPushServer", "second");
        Assert.True(RunUntil(() => server.Requests.Count == 2));
        // The condition is never true, so this just runs the scene for the full time, long enough
        // for the delayed first answer to come in.
        RunUntil(() => false, 1.0);

        // Both sides are sorted because the two requests may reach the server in either order.
        Assert.Equal(new[] { "first", "second" }.OrderBy(x => x), server.Requests.Select(r => r.Form()["pnToken"]).OrderBy(x => x));
        Assert.All(server.Requests, r => Assert.Equal("/push/register/rivu2/G/abc", r.Path));
        Assert.All(server.Requests, r => Assert.Equal("abc", r.Header("logkey")));
        Assert.Equal("second", AppPref.GetPushToken());
    }

    [Fact]
    public void A_push_token_is_stored_even_when_the_request_fails()
    {
        server.Handler = _ => new LoopbackServer.Answer(0, "", Drop: true);
        Send("RegPushServer", "tok");
        // The token is kept although the connection was dropped, and the user sees exactly one
        // network error.
        Assert.True(RunUntil(() => AppPref.GetPushToken() == "tok"));
        Assert.Equal(new[] { InfoMessage.NETWORK_ERROR }, Native.Toasts);
    }

    [Fact]
    public void Offline_a_push_token_sends_nothing_and_shows_no_error()
    {
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Send("RegPushServer", "tok");
        // A waiting period is needed before checking for absence, since a request started by
        // mistake would take a moment to arrive.
        RunUntil(() => false, 0.5);
        Assert.Empty(server.Requests);
        Assert.Empty(Native.Toasts);
        Assert.True(Logged("push registration waits for the network"));
    }

    [Fact]
    public void Push_package_id_is_stored()
    {
        Send("SetPushPackageID", "12:345");
        Assert.Equal("12:345", AppPref.GetPushPackageID());
    }

    [Fact]
    public void End_of_play_reaches_the_main_scene_controller()
    {
        var main = new GameObject("Managers").AddComponent<MainSceneManager>();
        NativeManager.Instance.mainManager = main;
        Send("EndContentsPlay", "");
        Send("EndContentsPlayJson", "{\"type\":\"k\",\"packageID\":0}");
        // The plain message and the JSON one end in the same counter, hence 2.
        Assert.Equal(2, main.endContentsPlay);
        Assert.True(Logged("end content == {\"type\":\"k\",\"packageID\":0}"));
    }

    [Fact]
    public void A_set_boot_controller_answers_DialogYes()
    {
        var intro = new GameObject("Managers").AddComponent<IntroManager>();
        var main = new GameObject("Main").AddComponent<MainSceneManager>();
        NativeManager.Instance.introManager = intro;
        NativeManager.Instance.mainManager = main;
        Send("DialogYes", "");
        // DestroyImmediate takes effect before the next send. The receiver must then treat the
        // boot controller as gone and pass the second DialogYes to the main one, giving one answer
        // each.
        GameObject.DestroyImmediate(intro.gameObject);
        Send("DialogYes", "");
        Assert.Equal((1, 1), (intro.dialogYes, main.dialogYes));
    }
}
