using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The voice conversation in a real window, kept as screenshots for people to look at: the prompt
/// with its chips, the thinking bubble, the answer over the main screen, the download sentence
/// stacked over the answer on the content screen; the answer also at 4:3 and 21:9.
/// </summary>
public class VoiceWindowTests : IDisposable
{
    /// <summary>The bubble's rim, the thinking dots and the middle chip, as drawn.</summary>
    static readonly (int r, int g, int b) Rim = (0xB9, 0xA3, 0xF5), Dot = (0x94, 0x60, 0xF5), SkyChip = (120, 181, 255);

    readonly ITestOutputHelper output;
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-voice-window-" + Guid.NewGuid().ToString("N")[..8]);

    public VoiceWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        backend.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Shot(string file) => Path.Combine(WindowDisplay.OutputFolder, file);

    AppRun Run(string name, string script, string size)
        => AppRun.Start(Path.Combine(root, name), script, new[] { "--server", backend.ApiBaseUrl, "--conversation", backend.ConversationBaseUrl, "--tts", backend.TtsBaseUrl, "--size", size }, TimeSpan.FromSeconds(150));

    /// <summary>Pixels within a region (fractions of the picture) close to a colour.</summary>
    static int Count(string file, (int r, int g, int b) colour, float x0, float y0, float x1, float y1, int tolerance = 28)
    {
        Assert.True(Rivu.Engine.Assets.Texture2D.TryDecode(File.ReadAllBytes(file), out var w, out var h, out var rgba), "not a picture: " + file);
        int n = 0;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
            for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
            {
                int i = (y * w + x) * 4;
                if (Math.Abs(rgba[i] - colour.r) <= tolerance && Math.Abs(rgba[i + 1] - colour.g) <= tolerance && Math.Abs(rgba[i + 2] - colour.b) <= tolerance) n++;
            }
        return n;
    }

    [AppWindowFact]
    public void ThePromptThinkingAnswerAndStackedBubblesInTheWindow()
    {
        // The partner takes its time with the first sentence, so the thinking bubble can be seen.
        backend.Faults.Add("chat/conversation/message/*", Fault.Latency(2500).Once());
        string[] files = { "voice-prompt.png", "voice-thinking.png", "voice-hello.png", "voice-open.png", "voice-before.png" };
        foreach (var f in files) File.Delete(Shot(f));
        var script = Scripts.ReachMain() + "screenshot " + Shot(files[4]) + "\n" +
                     "click MicBtn\nwait-object MicPrompt\nwait 0.6\nscreenshot " + Shot(files[0]) + "\n" +
                     "type 안녕\nkey enter\nwait 1\nscreenshot " + Shot(files[1]) + "\n" +
                     "wait-object SpeechBubble 20\nwait 0.4\nscreenshot " + Shot(files[2]) + "\n" +
                     VoiceScripts.Say("동물 친구들 노래 틀어 줘") + "wait-object SubScene(Clone) 20\nwait 2\nscreenshot " + Shot(files[3]) + "\nquit 0\n";
        var run = Run("look", script, "1280x720");
        run.AssertExit(0, "voice in the window");
        foreach (var f in files) output.WriteLine("screenshot: " + Shot(f));

        Assert.True(Count(Shot(files[0]), SkyChip, 0.35f, 0.5f, 0.55f, 0.6f) > 400, "no chips under the field");
        Assert.True(Count(Shot(files[1]), Dot, 0.55f, 0.2f, 1f, 0.6f, 40) > 60, "no thinking dots under the mic button");
        // The main list behind may show cards of a colour like the rim: bubbles are counted over what it shows.
        int behind = Count(Shot(files[4]), Rim, 0f, 0.8f, 0.75f, 1f);
        Assert.True(Count(Shot(files[1]), Rim, 0f, 0.8f, 0.75f, 1f) < behind + 400, "an answer bubble while the partner thinks");
        Assert.True(Count(Shot(files[2]), Rim, 0f, 0.8f, 0.75f, 1f) > behind + 1500, "no answer bubble at the bottom");
        // The download sentence stacks above the answer: two rims, one over the other.
        Assert.True(Count(Shot(files[3]), Rim, 0f, 0.62f, 0.75f, 0.78f) > 1000, "no download sentence above the answer");
        Assert.True(Count(Shot(files[3]), Rim, 0f, 0.8f, 0.75f, 1f) > 1000, "no answer bubble under the download sentence");
    }

    [AppWindowFact]
    public void TheAnswerBubbleAtFourByThreeAndTwentyOneByNine()
    {
        foreach (var (size, file) in new[] { ("960x720", "voice-hello-4x3.png"), ("1680x720", "voice-hello-21x9.png") })
        {
            var before = Shot("before-" + file);
            File.Delete(Shot(file));
            File.Delete(before);
            var script = Scripts.ReachMain() + "screenshot " + before + "\n" + VoiceScripts.Say("안녕") + "wait-object SpeechBubble 20\nwait 0.4\nscreenshot " + Shot(file) + "\nquit 0\n";
            var run = Run("hello-" + size, script, size);
            run.AssertExit(0, "answer bubble at " + size);
            output.WriteLine("screenshot: " + Shot(file));
            Assert.True(Count(Shot(file), Rim, 0f, 0.8f, 0.9f, 1f) > 1500, "no answer bubble at " + size);
            // It stays inside the window: nothing of its rim comes to the right edge (a card of the
            // list behind may have a colour like it there, so the edge is compared with the screen before).
            Assert.True(Count(Shot(file), Rim, 0.97f, 0.8f, 1f, 1f) <= Count(before, Rim, 0.97f, 0.8f, 1f, 1f), "the bubble reaches the right edge at " + size);
        }
    }
}
