/*
 * Posts what the app would report and checks both sides: the HTTP answer, and the entry the
 * backend keeps in its Received record. Entries are looked up by a kind such as
 * "learning/profile", which is shorter than the request path. All tests share one backend and one
 * record, so they tell their entries apart by login, by path ending, by taking the last of a kind,
 * or by the record's length beforehand. Learning reports are read back through the account
 * endpoint to see the effect of a setting or a push.
 */
using System.Text;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>The endpoints the app posts to: what arrives is recorded and answered in the app's shapes.</summary>
public sealed class ReportingEndpointTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture f;

    public ReportingEndpointTests(BackendFixture fixture) => f = fixture;

    [Fact]
    public async Task Learning_account_lists_the_four_subjects_in_fixed_order_with_a_progress_rate()
    {
        var report = await f.Client.GetAsync<LMSData>("learning/account/kakao/u1/G/abc");

        // Compares the sequences element by element, so a changed order fails as well as a missing
        // subject.
        Assert.Equal(new[] { "listening", "reading", "speaking", "writing" }, report.diagnostic.Select(d => d.subject));
        Assert.InRange(report.account.progressRate, 0, 100);
        Assert.All(report.diagnostic, d => Assert.InRange(d.estScore, 1, 3));
        Assert.All(report.diagnostic, d => Assert.InRange(d.avgScore, 0, 3));
        Assert.Equal("kakao", report.account.svc);
    }

    [Fact]
    public async Task A_report_set_by_a_test_is_answered_as_set()
    {
        f.Backend.Learning.Set("naver", "fixed", 37.2);
        var report = await f.Client.GetAsync<LMSData>("learning/account/naver/fixed/G/abc");
        // The rate is set as the double 37.2 but read into a float, so the expected value must be
        // the float nearest to 37.2.
        Assert.Equal(37.2f, report.account.progressRate);
    }

    [Fact]
    public async Task Profile_save_records_the_five_form_fields()
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = "김하늘",
            ["gender"] = "1",
            ["image"] = "http://127.0.0.1/p.png",
            ["age"] = "0",
            ["interest"] = "공룡",
        });
        var answer = Shapes.Parse<LoginData>(await (await f.Client.PostAsync("learning/account/kakao/p1/G/abc", form)).Content.ReadAsStringAsync());

        Assert.Equal(0, answer.status);
        Assert.Equal("김하늘", answer.account.nickname);
        // The last entry of this kind is the one just posted, because xUnit runs the tests of one
        // class one after another.
        var received = f.Backend.Received.Last("learning/profile");
        // The keys are sorted first, so the order of the form does not matter, but a sixth or
        // missing field fails.
        Assert.Equal(new[] { "age", "gender", "image", "interest", "name" }, received.Form.Keys.Order());
        Assert.Equal("공룡", received.Field("interest"));
    }

    [Fact]
    public async Task Play_report_arrives_with_its_body_and_logkey()
    {
        const string body = "{\"svc\":\"\",\"identifier\":\"\",\"list\":[{\"pid\":862,\"pname\":\"받침 없는 낱말\",\"cid\":10033,\"cname\":\"기역 놀이\"}]}";
        var request = new HttpRequestMessage(HttpMethod.Post, "collect/content/rivu2/G/dev-7")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("logkey", "dev-7");
        var response = await f.Client.SendAsync(request);

        Assert.True(response.IsSuccessStatusCode);
        // Other tests post to the same kind with the device abc; the ending picks out this
        // request, and Single demands that it was recorded once.
        var received = f.Backend.Received.OfKind("collect/content").Single(r => r.Path.EndsWith("dev-7"));
        // The text must be kept exactly as sent, Korean names included, not parsed and written out
        // again.
        Assert.Equal(body, received.Body);
        Assert.Equal("dev-7", received.Header("logkey"));
    }

    [Fact]
    public async Task Learning_push_arrives_as_an_array_and_moves_the_progress()
    {
        // The starting rate is read rather than assumed, because the test only cares about the
        // change for this login.
        var before = (await f.Client.GetAsync<LMSData>("learning/account/google/push1/G/abc")).account.progressRate;
        const string body = "[{\"id\":10033,\"type\":\"quiz\",\"packageID\":0}, {\"id\":10034,\"type\":\"quiz\",\"packageID\":0}]";
        var response = await f.Client.PostAsync("learning/push/google/push1", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.True(response.IsSuccessStatusCode);
        Assert.Equal(body, f.Backend.Received.Last("learning/push").Body);
        var after = (await f.Client.GetAsync<LMSData>("learning/account/google/push1/G/abc")).account.progressRate;
        // A rate that has reached 100, the top of its range, cannot rise, so 100 counts as moved
        // too.
        Assert.True(after > before || after == 100);
    }

    /// <summary>
    /// The bodies are text that is no JSON, an object where the push wants an array, and an array
    /// where the play report wants an object.
    /// </summary>
    [Theory]
    [InlineData("learning/push/google/x", "not json")]
    [InlineData("learning/push/google/x", "{\"id\":1}")]
    [InlineData("collect/content/rivu2/G/abc", "[1,2]")]
    public async Task Bodies_of_the_wrong_shape_are_refused_and_still_recorded(string path, string body)
    {
        // Earlier entries, such as the same path from another case, are skipped by this count;
        // that relies on new entries being added at the end of the record.
        int before = f.Backend.Received.All.Count;
        var response = await f.Client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Contains(f.Backend.Received.All.Skip(before), r => r.Body == body);
    }

    [Fact]
    public async Task Push_register_and_unregister_are_recorded()
    {
        var register = await f.Client.PostAsync("push/register/rivu2/G/abc",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["pnToken"] = "token-123" }));
        var unregister = await f.Client.GetAsync("push/unregister/rivu2/abc");

        Assert.True(register.IsSuccessStatusCode);
        Assert.True(unregister.IsSuccessStatusCode);
        Assert.Equal("token-123", f.Backend.Received.Last("push/register").Field("pnToken"));
        // The recorded path starts with a slash, while the kind it is looked up by does not.
        Assert.Equal("/push/unregister/rivu2/abc", f.Backend.Received.Last("push/unregister").Path);
    }
}
