/*
 * Pins the addresses ApiList builds and what APILoader sends and hands back, with a loopback
 * server as the other end. The constructor points the app's domain at that server and sets the
 * identity whose values appear in the paths and in the logkey header. A request test sets the
 * handler, calls LoadApi with Collect and runs frames until an answer is in, because the callback
 * comes on a later frame. Then it compares the recorded request, the answer, the log and the
 * toasts. A failed transfer reaches the callback as the text "fail".
 */
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Sync;

public class APILoaderRequestTests : CoreTestContext
{
    readonly LoopbackServer server = new();
    readonly List<string> answers = new();

    public APILoaderRequestTests()
    {
        // Static settings: they are written again for each test, because each test instance has a
        // server, and so an address, of its own.
        AppAgent.domain_custom = server.BaseUrl;
        AppAgent.Init("abc", "G", "2.0.1", "ko", false);
    }

    public override void Dispose()
    {
        // The timeout is static and one test cuts it to 300 ms; without this the short limit would
        // carry over to later tests.
        APILoader.RequestTimeout = TimeSpan.FromSeconds(30);
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Answers are gathered in a list rather than kept as the last one, so a callback that runs
    /// twice shows up as a second entry.
    /// </summary>
    void Collect(string res) => answers.Add(res);

    [Fact]
    public void Endpoint_paths_follow_the_identity()
    {
        var b = server.BaseUrl;
        Assert.Equal(b + "app/rivu2/2.0.1/G/abc", ApiList.GetVersionApi());
        Assert.Equal(b + "api/v2/files/G/0", ApiList.GetFileListApi(0));
        // The stamp does not fit in 32 bits and has to appear in the path as plain digits.
        Assert.Equal(b + "api/v2/files/G/1500000026624", ApiList.GetFileListApi(1_500_000_026_624L));
        Assert.Equal(b + "data/eventzone2/G", ApiList.GetEventzoneApi());
        Assert.Equal(b + "data/suspend/G", ApiList.GetSuspendApi());
        Assert.Equal(b + "push/register/rivu2/G/abc", ApiList.GetPushRegisterSettingApi());
        Assert.Equal(b + "push/unregister/rivu2/abc", ApiList.GetPushUnregisterSettingApi());
        Assert.Equal(b + "search/recommend/G/abc", ApiList.GetSearchRecommendApi());
        // The argument order differs between the two account calls: GetLogin takes the id first,
        // GetLearningPush the provider first. Both are strings, so swapping them still compiles.
        Assert.Equal(b + "learning/account/kakao/u1/G/abc", ApiList.GetLogin("u1", "kakao"));
        Assert.Equal(b + "collect/content/rivu2/G/abc", ApiList.ContentClick());
        Assert.Equal(b + "learning/push/naver/u1", ApiList.GetLearningPush("naver", "u1"));
    }

    /// <summary>
    /// Slash, question mark and hash would end the segment, so they are escaped. Dots are legal in
    /// a segment and stay in "..%2F..%2Fadmin", but a value that is only "." or ".." would be
    /// removed as a path step, so there the dots are escaped too.
    /// </summary>
    [Theory]
    [InlineData("../../admin", "..%2F..%2Fadmin")]
    [InlineData("a?x=1#f", "a%3Fx%3D1%23f")]
    [InlineData("..", "%2E%2E")]
    [InlineData(".", "%2E")]
    public void Outside_values_stay_one_path_segment(string id, string segment)
    {
        Assert.Equal(server.BaseUrl + "learning/push/kakao/" + segment, ApiList.GetLearningPush("kakao", id));
    }

    /// <summary>A dot segment written %2E reaches the server as written: nothing on the way turns it back into a dot and removes it.</summary>
    [Theory]
    [InlineData("..", "/learning/push/kakao/%2E%2E")]
    [InlineData(".", "/learning/push/kakao/%2E")]
    public void A_dot_segment_value_is_sent_as_written(string id, string path)
    {
        server.Handler = _ => new LoopbackServer.Answer(200, "{\"status\":0}");
        APILoader.LoadApi(ApiList.GetLearningPush("kakao", id), Collect);
        Assert.True(RunUntil(() => answers.Count == 1));
        Assert.Equal(path, Assert.Single(server.Requests).Path);
    }

    [Fact]
    public void A_get_carries_the_logkey_and_hands_back_the_text()
    {
        server.Handler = _ => new LoopbackServer.Answer(200, "{\"status\":0}");
        APILoader.LoadApi(ApiList.GetVersionApi(), Collect);
        Assert.True(RunUntil(() => answers.Count == 1));

        var r = Assert.Single(server.Requests);
        // The logkey header carries the first value given to Init, the same one that ends the
        // path.
        Assert.Equal(("GET", "/app/rivu2/2.0.1/G/abc", "abc"), (r.Method, r.Path, r.Header("logkey")));
        Assert.Equal("{\"status\":0}", answers[0]);
        Assert.True(Logged(ApiList.GetVersionApi()));
        Assert.True(Logged("res === {\"status\":0}"));
        Assert.Empty(Native.Toasts);
    }

    [Fact]
    public void A_status_500_answer_is_passed_through_as_text()
    {
        // An HTTP error status is not a failure to the loader: the body goes to the callback and
        // no toast is shown. Callers have to judge the text themselves.
        server.Handler = _ => new LoopbackServer.Answer(500, "서버 오류 page");
        APILoader.LoadApi(ApiList.GetSuspendApi(), "GET", Collect);
        Assert.True(RunUntil(() => answers.Count == 1));
        Assert.Equal("서버 오류 page", answers[0]);
        Assert.Empty(Native.Toasts);
    }

    [Fact]
    public void A_timed_out_request_shows_the_timeout_toast_and_fails_once()
    {
        APILoader.RequestTimeout = TimeSpan.FromMilliseconds(300);
        server.Handler = _ => new LoopbackServer.Answer(200, "", Hang: true);
        APILoader.LoadApi(ApiList.GetEventzoneApi(), Collect);
        Assert.True(RunUntil(() => answers.Count == 1));
        // The condition never holds, so this simply runs half a second more, in which a second
        // callback or toast would show.
        RunUntil(() => false, 0.5);

        Assert.Equal(new[] { "fail" }, answers);
        Assert.Equal(new[] { "네트워크 연결시간이 초과되었습니다. 잠시 후 다시 이용해주세요." }, Native.Toasts);
    }

    [Fact]
    public void A_dropped_connection_shows_the_error_toast_and_fails()
    {
        // The connection breaks before an answer, which gives the general network message and not
        // the timeout one.
        server.Handler = _ => new LoopbackServer.Answer(200, "", Drop: true);
        APILoader.LoadApi(ApiList.GetEventzoneApi(), Collect);
        Assert.True(RunUntil(() => answers.Count == 1));
        Assert.Equal(new[] { "fail" }, answers);
        Assert.Equal(new[] { InfoMessage.NETWORK_ERROR }, Native.Toasts);
    }

    [Fact]
    public void An_address_that_is_no_url_fails_later_with_the_error_toast()
    {
        APILoader.LoadApi("app/rivu2", Collect);
        // Even an address that can be rejected at once must not call back inside LoadApi; the
        // failure comes one frame later, so callers may finish their own setup first.
        Assert.Empty(answers);
        Frames(1);
        Assert.Equal(new[] { "fail" }, answers);
        Assert.Equal(new[] { InfoMessage.NETWORK_ERROR }, Native.Toasts);
    }

    [Fact]
    public void One_form_field_when_key_and_value_are_given()
    {
        // The slash and the plus test the form encoding: a plus sent unescaped would be read back
        // as a space.
        APILoader.LoadApi(ApiList.GetPushRegisterSettingApi(), "POST", Collect, "pnToken", "tok/en+1");
        Assert.True(RunUntil(() => answers.Count == 1));
        var r = Assert.Single(server.Requests);
        Assert.Equal("POST", r.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", r.Header("content-type"));
        Assert.Equal(new Dictionary<string, string> { ["pnToken"] = "tok/en+1" }, r.Form());
        Assert.Equal("abc", r.Header("logkey"));
    }

    [Fact]
    public void A_value_alone_is_the_raw_utf8_body_with_its_content_type()
    {
        var json = "{\"svc\":\"\",\"identifier\":\"\",\"list\":[{\"pid\":1,\"pname\":\"한글\",\"cid\":2,\"cname\":\"노래\"}]}";
        // A null key selects the raw body: the value is sent as it is, with the given content
        // type. The Korean names in it would be damaged by any encoding other than UTF-8.
        APILoader.LoadApi(ApiList.ContentClick(), "POST", Collect, null, json, "application/json");
        Assert.True(RunUntil(() => answers.Count == 1));
        var r = Assert.Single(server.Requests);
        Assert.Equal(json, r.BodyText);
        Assert.Equal("application/json", r.Header("content-type"));
        Assert.Equal("abc", r.Header("logkey"));
    }

    [Fact]
    public void The_five_field_profile_form_sends_every_field_and_no_logkey()
    {
        string[] keys = { "name", "gender", "image", "age", "interest" };
        // Keys and values pair up by index. The ampersand in the last value would start a new
        // field if it were not escaped, and the count of 5 below would be off.
        string[] values = { "루미", "1", "http://127.0.0.1/p.png", "3", "공룡 & 그림" };
        APILoader.LoadApi(ApiList.GetLogin("u1", "kakao"), "POST", Collect, keys, values);
        Assert.True(RunUntil(() => answers.Count == 1));

        var r = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/learning/account/kakao/u1/G/abc"), (r.Method, r.Path));
        // This form overload leaves the logkey header out, unlike the single-field and raw-body
        // calls above.
        Assert.Null(r.Header("logkey"));
        var form = r.Form();
        Assert.Equal(5, form.Count);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(values[i], form[keys[i]]);
        // Learning-account answers carry the child's profile: the log keeps their length and status only.
        Assert.True(Logged("res == (learning account answer, 2 chars, status unreadable)"));
    }
}
