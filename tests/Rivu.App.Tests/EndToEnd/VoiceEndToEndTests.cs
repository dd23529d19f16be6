/*
 * Drives the app process with automation scripts and judges it from two sides: the lines in the
 * run's log and the requests the demo backend recorded. The long test chains three runs on one
 * data folder: talk with nothing installed, download the song's first item, then ask for the song
 * again. The short test types into the prompt and backs out, so that no conversation request may
 * reach the backend.
 */
using System.Text.RegularExpressions;
using Rivu.DemoServer.Hosting;
using Rivu.Testing;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The voice conversation in the real app process, headless, against a demo backend of the test's
/// own with its chime speech: a greeting answered aloud, a song opened with the download sentence,
/// the same song played once an item is installed, and Escape on the open prompt.
/// </summary>
public class VoiceEndToEndTests : IDisposable
{
    /// <summary>
    /// These are compared with the raw request target, so they stay percent-encoded: a change in
    /// the app's wording or in its escaping fails the comparison.
    /// </summary>
    const string HelloPath = "/voice/tts/n/ko/%EC%95%88%EB%85%95%ED%95%98%EC%84%B8%EC%9A%94%21%20%EB%82%98%EB%8A%94%20%EB%A6%AC%EB%B6%80%EC%98%88%EC%9A%94.%20%EC%98%A4%EB%8A%98%EC%9D%80%20%EB%AC%B4%EC%97%87%EC%9D%84%20%ED%95%98%EA%B3%A0%20%EB%86%80%EA%B9%8C%EC%9A%94%3F";
    const string OpenPath = "/voice/tts/n/ko/%EC%A2%8B%EC%95%84%EC%9A%94%21%20%EB%8F%99%EB%AC%BC%20%EC%B9%9C%EA%B5%AC%EB%93%A4%20%EB%85%B8%EB%9E%98%EB%A5%BC%20%EC%97%B4%EC%96%B4%20%EC%A4%84%EA%B2%8C%EC%9A%94.%20%EA%B0%99%EC%9D%B4%20%ED%95%B4%20%EB%B4%90%EC%9A%94%21";
    const string DownloadPath = "/voice/tts/n/ko/%EC%BB%A8%ED%85%90%EC%B8%A0%EB%A5%BC%20%EB%8B%A4%EC%9A%B4%EB%A1%9C%EB%93%9C%20%ED%95%B4%EC%A3%BC%EC%84%B8%EC%9A%94.";

    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own backend, with an empty
    /// record, and its own folder.
    /// </summary>
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-voice-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        backend.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Runs within one test share this folder, which is how a downloaded item and the finished
    /// tutorial carry over to the next run.
    /// </summary>
    string Data => Path.Combine(root, "data");

    AppRun Run(string script, params string[] extra)
        => AppRun.Start(Data, script, new[] { "--headless", "--server", backend.ApiBaseUrl, "--conversation", backend.ConversationBaseUrl, "--tts", backend.TtsBaseUrl }.Concat(extra), TimeSpan.FromSeconds(150));

    string[] SpeechTargets() => backend.Received.OfKind("tts").Select(r => r.RawTarget).ToArray();

    [Fact]
    public void AGreetingIsAnsweredAloudAndASongOpensWithTheDownloadSentence()
    {
        var run = Run(Scripts.ReachMain() + VoiceScripts.HelloThenOpen(null, null) + "quit 0\n");
        run.AssertExit(0, "voice run");

        // Without a match the group's value is the empty string, so the next assertion also
        // catches a missing log line. The id taken from the log must then reappear in the path the
        // backend received.
        var device = Regex.Match(run.Log, "sendUrl == .*/chat/conversation/message/G/([0-9a-f]{32})").Groups[1].Value;
        Assert.NotEqual("", device);
        var turns = backend.Received.OfKind("conversation");
        Assert.Equal(2, turns.Count);
        Assert.Equal(("POST", "/chat/conversation/message/G/" + device), (turns[0].Method, turns[0].Path));
        Assert.Equal("{\"input\":{\"text\":\"안녕\"},\"context\":{}}", turns[0].Body);
        Assert.Equal("application/json; charset=UTF-8", turns[0].Header("Content-Type"));
        Assert.Equal("{\"input\":{\"text\":\"동물 친구들 노래 틀어 줘\"},\"context\":{}}", turns[1].Body);

        // The order counts: the greeting's answer, the song's answer, then the download sentence,
        // with one audio request for each of the three.
        Assert.Equal(new[] { HelloPath, OpenPath, DownloadPath }, SpeechTargets());
        Assert.Equal(3, backend.Received.OfKind("audio").Count);
        foreach (var line in new[] { "sendUrl == ", "sendData == ", "resData == ", "output == ", "audio source == " })
            run.AssertLogged(line, "voice log lines");
        run.AssertLogged("cid == 1015 , pid == 2024", "navigation");
        run.AssertLogged("OpenSubScene 1015:2024 index 0", "the content screen on the song");
        run.AssertLogged("TTS : 컨텐츠를 다운로드 해주세요.", "download sentence");
        run.AssertNotLogged("PlayContents : ", "nothing installed");

        // The song's first item downloaded: the next voice opening plays it and asks for nothing.
        var install = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.CloseMainEvent + VoiceScripts.Say("동물 친구들 노래 틀어 줘") +
                          "wait-object SubScene(Clone) 20\nwait 2\n" + ContentScripts.Download(0) + "quit 0\n");
        install.AssertExit(0, "download of the song's first item");
        // The download run spoke to the backend too. Its requests are cleared so that the check
        // after the next run sees only that run's speech.
        backend.Received.Clear();
        var play = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.CloseMainEvent + VoiceScripts.Say("동물 친구들 노래 틀어 줘") +
                       "wait-object SubScene(Clone) 20\nwait 3\nquit 0\n");
        play.AssertExit(0, "voice opening with an installed item");
        play.AssertLogged("PlayContents : ", "the installed item plays");
        // The song's answer alone: a download sentence here would mean the installed item was not
        // noticed.
        Assert.Equal(new[] { OpenPath }, SpeechTargets());
    }

    [Fact]
    public void EscapeOnTheOpenPromptClosesOnlyThePrompt()
    {
        // The greeting is typed but Return is never pressed, so a logged result or a conversation
        // request could only come from closing the prompt.
        var run = Run(Scripts.ReachMain() +
                      "click MicBtn\nwait-object MicPrompt\ntype 안녕\nkey back\nwait 1\n" +
                      // The prompt is gone and the main screen still takes the mic button.
                      "click MicBtn\nwait-object MicPrompt\nkey back\nwait 0.5\nquit 0\n");
        run.AssertExit(0, "escape on the prompt");
        run.AssertNotLogged("stt result == ", "nothing sent");
        // The back key must be used up by the prompt and not reach the app's own handler as well.
        run.AssertNotLogged("EscapeKeyDown", "the app's back handling");
        Assert.Empty(backend.Received.OfKind("conversation"));
    }
}
