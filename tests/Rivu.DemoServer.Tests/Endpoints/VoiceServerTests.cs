/*
 * Talks to the conversation and speech endpoints as a client would and compares the answers with
 * the backend's catalogue. Most conversation tests send a sentence through SayAsync and look at
 * the chosen category, the package and the spoken text. Speech takes two requests: the first
 * answers a JSON object with a URL, the second fetches the WAV from it. Tests that change the
 * catalogue or depend on the synthesizer setting start a backend of their own; the rest share the
 * fixture's.
 */
using System.Net;
using System.Text;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>The conversation partner and the speech server, asked the way a conversation turn asks them.</summary>
public sealed class VoiceServerTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture f;

    public VoiceServerTests(BackendFixture fixture) => f = fixture;

    /// <summary>
    /// Posts one sentence and parses the answer without looking at the HTTP status, so callers must
    /// check the status field where it matters to them. The conversation address is absolute and
    /// therefore replaces the client's base address.
    /// </summary>
    private async Task<ConversationAnswer> SayAsync(string sentence)
    {
        string body = "{\"input\":{\"text\":" + System.Text.Json.JsonSerializer.Serialize(sentence) + "},\"context\":{}}";
        var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        var response = await f.Client.PostAsync(f.Backend.ConversationBaseUrl + "conversation/message/G/abc", content);
        return Shapes.Parse<ConversationAnswer>(await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The sentences grow less exact: the full name, the name with its spaces left out, and only
    /// the word 숫자 out of "숫자 세기 1-10".
    /// </summary>
    [Theory]
    [InlineData("공룡 탐험대 보여 줘", "공룡 탐험대")]
    [InlineData("동물친구들노래 틀어줘", "동물 친구들 노래")]
    [InlineData("나 숫자 공부할래", "숫자 세기 1-10")]
    public async Task Naming_a_sub_category_answers_it_with_its_first_package(string sentence, string leafName)
    {
        var answer = await SayAsync(sentence);
        var leaf = f.Backend.Catalogue.Leaves.Single(l => l.Name == leafName);

        Assert.Equal(0, answer.status);
        Assert.Equal(leaf.Id, answer.result.category);
        Assert.Equal(leaf.PackageIds[0], answer.result.package);
        Assert.True(answer.result.output.Count > 1);
        // The pieces are joined before searching, so the name may stand in any of them or run
        // across two.
        Assert.Contains(leafName, string.Concat(answer.result.output));
    }

    [Theory]
    [InlineData("안녕")]
    [InlineData("오늘 날이 좋네")]
    [InlineData("")]
    public async Task Other_sentences_answer_in_korean_without_navigation(string sentence)
    {
        var answer = await SayAsync(sentence);

        Assert.Equal(0, answer.status);
        Assert.Null(answer.result.category);
        Assert.Null(answer.result.package);
        // The range covers the Hangul syllables, so one Korean syllable is enough; the empty
        // sentence must get a spoken answer as well.
        Assert.Matches("[가-힣]", string.Concat(answer.result.output));
    }

    /// <summary>
    /// Each sentence names a kind of content rather than one sub-category, so the partner has to
    /// offer names without choosing: the category stays null.
    /// </summary>
    [Theory]
    [InlineData("노래 듣고 싶어", "story_song")]
    [InlineData("만화 보여 줘", "vod")]
    [InlineData("한글 공부 할래", "hangle")]
    public async Task A_word_for_a_whole_group_suggests_two_of_its_sub_categories_by_name(string sentence, string category)
    {
        var answer = await SayAsync(sentence);
        string said = string.Concat(answer.result.output);

        Assert.Null(answer.result.category);
        // Counts the leaves whose complete name occurs in the reply; a shortened name does not
        // count, and a third suggestion fails the test.
        Assert.Equal(2, f.Backend.Catalogue.Category(category).Leaves.Count(l => said.Contains(l.Name)));
    }

    [Fact]
    public async Task A_suspended_sub_category_is_not_named()
    {
        // Suspending changes the catalogue, and the shared one must keep 공룡 탐험대 available because
        // another test asks for it with the same sentence.
        await using var backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        var dinosaurs = backend.Catalogue.Leaves.Single(l => l.Name == "공룡 탐험대");
        backend.Catalogue.SetSuspended("category", dinosaurs.Id);
        using var client = new HttpClient();

        var content = new StringContent("{\"input\":{\"text\":\"공룡 탐험대 보여 줘\"},\"context\":{}}", Encoding.UTF8, "application/json");
        var response = await client.PostAsync(backend.ConversationBaseUrl + "conversation/message/G/abc", content);
        var answer = Shapes.Parse<ConversationAnswer>(await response.Content.ReadAsStringAsync());

        // Suspension is no error to the caller: the status stays 0 and only the navigation is
        // missing.
        Assert.Equal(0, answer.status);
        Assert.Null(answer.result.category);
    }

    [Fact]
    public async Task Asking_the_partner_its_name_is_not_taken_for_the_writing_game()
    {
        var answer = await SayAsync("너는 이름이 뭐야?");

        // The question contains the ordinary word 이름, which must not be enough to open a
        // sub-category.
        Assert.Null(answer.result.category);
        Assert.Contains("리부", string.Concat(answer.result.output));
    }

    [Fact]
    public async Task A_request_of_another_shape_is_refused()
    {
        // The text stands at the top level instead of under "input". The refusal still has a body
        // in the usual answer shape, with a status other than 0.
        var response = await f.Client.PostAsync(f.Backend.ConversationBaseUrl + "conversation/message/G/abc",
            new StringContent("{\"text\":\"안녕\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotEqual(0, Shapes.Parse<ConversationAnswer>(await response.Content.ReadAsStringAsync()).status);
    }

    [Theory]
    [InlineData("안녕하세요")]
    [InlineData("어디/갈까?")]
    [InlineData("$(rm -rf /); echo hi")]
    public async Task Speech_answers_the_url_of_a_wav_for_the_whole_sentence(string sentence)
    {
        // The sentence is one path segment, so it must be escaped: in "어디/갈까?" a bare slash would
        // split the path and a bare question mark would start the query.
        var answer = await f.Client.GetAsync<TtsAnswer>(f.Backend.TtsBaseUrl + "tts/n/ko/" + Uri.EscapeDataString(sentence));

        Assert.Equal("OK", answer.status);
        Assert.StartsWith(f.Backend.TtsBaseUrl, answer.url);
        var wav = await f.Client.GetByteArrayAsync(answer.url);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // Bytes 4 to 7 of a RIFF file hold the size of all that follows them, so a WAV of 4,044
        // bytes must say 4,036. A wrong value means a cut or badly written file.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
    }

    [SynthesizerFact]
    public async Task The_installed_synthesizer_speaks_a_sentence_as_a_wav()
    {
        const string sentence = "컨텐츠를 다운로드 해주세요.";
        await using var backend = await DemoBackend.StartAsync(new DemoOptions());
        using var client = new HttpClient();
        var answer = await client.GetAsync<TtsAnswer>(backend.TtsBaseUrl + "tts/n/ko/" + Uri.EscapeDataString(sentence));
        var wav = await client.GetByteArrayAsync(answer.url);

        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        // An empty WAV is little more than its 44-byte header, so this length shows that there are
        // samples behind it.
        Assert.True(wav.Length > 4000);
        // The answer is speech, not the stand-in chimes.
        Assert.True(backend.HasSpeechSynthesizer);
        Assert.NotEqual(Rivu.DemoServer.Speech.ToneMelody.For(sentence), wav);
    }

    [Fact]
    public async Task Without_the_synthesizer_a_sentence_is_the_chime_melody_as_a_wav()
    {
        const string sentence = "컨텐츠를 다운로드 해주세요.";
        await using var backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        using var client = new HttpClient();
        var answer = await client.GetAsync<TtsAnswer>(backend.TtsBaseUrl + "tts/n/ko/" + Uri.EscapeDataString(sentence));
        var wav = await client.GetByteArrayAsync(answer.url);

        Assert.False(backend.HasSpeechSynthesizer);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.True(wav.Length > 4000);
        // Equality of all bytes needs the melody to depend on the sentence alone; anything random
        // or timed in it would break this test.
        Assert.Equal(Rivu.DemoServer.Speech.ToneMelody.For(sentence), wav);
    }

    /// <summary>
    /// Each template would leave a file or folder at the marker path if the sentence were read as
    /// options or run by a shell.
    /// </summary>
    [Theory]
    [InlineData("-w {0} 안녕")]
    [InlineData("--stdout --path={0}")]
    [InlineData("$(touch {0}); 안녕")]
    public async Task A_sentence_that_looks_like_options_or_commands_is_only_spoken(string template)
    {
        // The fresh GUID keeps the path from existing beforehand, so finding it later can only be
        // the work of this sentence.
        string marker = Path.Combine(Path.GetTempPath(), "rivu-tts-" + Guid.NewGuid().ToString("N"));
        string sentence = string.Format(template, marker);
        // The default options let an installed synthesizer take part, which is the case where the
        // sentence reaches another program.
        await using var backend = await DemoBackend.StartAsync(new DemoOptions());
        using var client = new HttpClient();

        var answer = await client.GetAsync<TtsAnswer>(backend.TtsBaseUrl + "tts/n/ko/" + Uri.EscapeDataString(sentence));
        var wav = await client.GetByteArrayAsync(answer.url);

        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.False(File.Exists(marker));
        Assert.False(Directory.Exists(marker));
    }

    [Fact]
    public async Task Every_sub_category_name_leads_to_that_sub_category()
    {
        // The hidden category is left out; the leaves of all others must be reachable by their
        // name.
        var leaves = f.Backend.Catalogue.Categories.Where(c => c.Name != "hidden").SelectMany(c => c.Leaves).ToList();
        foreach (var leaf in leaves)
        {
            var answer = await SayAsync(leaf.Name + " 하고 싶어");
            // The message names the leaf, because the loop stops at the first failure and would
            // not otherwise show which one it was.
            Assert.True(leaf.Id == answer.result.category, $"\"{leaf.Name}\" answered {answer.result.category}");
            Assert.Equal(leaf.PackageIds[0], answer.result.package);
        }
    }
}
