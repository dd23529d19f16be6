/*
 * Checks how settings made directly on the backend object change what the learning endpoints
 * answer over HTTP. The tests share one backend through the class fixture, so each works with
 * logins of its own, such as raw1, s1 or m1. Settings that reach beyond one login, the save status
 * and the fault rule, are undone in a finally block. Saved profiles are read back from the backend
 * object rather than through another request.
 */
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>The learning endpoints' test knobs: raw reports, exact diagnostic lists, save statuses, method-limited faults.</summary>
public sealed class LearningKnobTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture f;

    public LearningKnobTests(BackendFixture fixture) => f = fixture;

    /// <summary>
    /// A key given twice makes ToDictionary throw, so each field may be passed only once.
    /// </summary>
    static FormUrlEncodedContent Form(params (string key, string value)[] fields) =>
        new(fields.ToDictionary(x => x.key, x => x.value));

    static FormUrlEncodedContent FullForm() => Form(("name", "루미맘"), ("gender", "2"), ("image", ""), ("age", "0"), ("interest", "공룡"));

    [Fact]
    public async Task A_raw_report_is_answered_verbatim_for_that_login_only()
    {
        const string raw = "{\"status\":1,\"msg\":\"no account\"}";
        f.Backend.Learning.SetRawReport("naver", "raw1", raw);

        Assert.Equal(raw, await f.Client.GetStringAsync("learning/account/naver/raw1/G/d"));
        var other = await f.Client.GetAsync<LMSData>("learning/account/naver/raw2/G/d");
        Assert.Equal(4, other.diagnostic.Count);

        // Null takes the raw report away again, and the same login goes back to the ordinary
        // report with four diagnostics.
        f.Backend.Learning.SetRawReport("naver", "raw1", null);
        Assert.Equal(4, (await f.Client.GetAsync<LMSData>("learning/account/naver/raw1/G/d")).diagnostic.Count);
    }

    [Fact]
    public async Task An_explicitly_empty_diagnostic_list_is_answered_empty()
    {
        // The empty list must be kept as a choice of its own and not be filled up with the usual
        // four subjects.
        f.Backend.Learning.Set("kakao", "empty", 12.5, new List<DiagnosticAnswer>());
        var report = await f.Client.GetAsync<LMSData>("learning/account/kakao/empty/G/d");
        Assert.Empty(report.diagnostic);
        Assert.Equal(12.5f, report.account.progressRate);
    }

    [Fact]
    public async Task Profile_save_keeps_age_and_gender_and_answers_the_chosen_status()
    {
        var ok = Shapes.Parse<LoginData>(await (await f.Client.PostAsync("learning/account/kakao/s1/G/d", FullForm())).Content.ReadAsStringAsync());
        Assert.Equal(0, ok.status);
        // The empty image and the "0" age must be stored as sent, not dropped as if they were
        // missing.
        Assert.Equal(new SavedProfile("루미맘", "2", "", "0", "공룡"), f.Backend.Learning.ProfileOf("kakao", "s1"));

        // This status belongs to the whole backend, not to a login; left at 2 it would reach the
        // profile saves of later tests.
        f.Backend.Learning.ProfileSaveStatus = 2;
        try
        {
            var two = Shapes.Parse<LoginData>(await (await f.Client.PostAsync("learning/account/kakao/s2/G/d", FullForm())).Content.ReadAsStringAsync());
            Assert.Equal(2, two.status);
        }
        finally { f.Backend.Learning.ProfileSaveStatus = 0; }
    }

    [Theory]
    [InlineData("name")]
    [InlineData("gender")]
    [InlineData("image")]
    [InlineData("age")]
    [InlineData("interest")]
    public async Task A_profile_without_one_of_its_five_fields_is_refused(string missing)
    {
        // Only the key is left out. Image and interest are empty in the other cases too, so the
        // refusal must come from absence, not from an empty value.
        var fields = new[] { ("name", "a"), ("gender", "0"), ("image", ""), ("age", "0"), ("interest", "") }.Where(x => x.Item1 != missing).ToArray();
        var response = await f.Client.PostAsync("learning/account/kakao/miss-" + missing + "/G/d", Form(fields));

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal(1, Shapes.Parse<LoginData>(await response.Content.ReadAsStringAsync()).status);
        // A refused save must leave nothing behind; the login carries the field name so that no
        // other case can have stored a profile for it.
        Assert.Null(f.Backend.Learning.ProfileOf("kakao", "miss-" + missing));
    }

    [Fact]
    public async Task A_fault_limited_to_a_method_leaves_the_other_method_on_the_same_path_alone()
    {
        // The single use may be spent only by a POST: the GET passes and leaves Fired at 0, the
        // first POST gets 503, and the second finds the rule used up and gets 200.
        var rule = f.Backend.Faults.Add("learning/account/kakao/m1/*", Fault.Status(503).OnlyFor("POST").Once());
        try
        {
            Assert.Equal(200, (int)(await f.Client.GetAsync("learning/account/kakao/m1/G/d")).StatusCode);
            Assert.Equal(0, rule.Fired);
            Assert.Equal(503, (int)(await f.Client.PostAsync("learning/account/kakao/m1/G/d", FullForm())).StatusCode);
            Assert.Equal(200, (int)(await f.Client.PostAsync("learning/account/kakao/m1/G/d", FullForm())).StatusCode);
        }
        finally { f.Backend.Faults.Remove(rule); }
    }
}
