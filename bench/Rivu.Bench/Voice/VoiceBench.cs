/*
 * Times voice turns in a headless host against a demo backend started in the same process, next to
 * curl doing the same requests. Run sets the global switches and the backend, and Measure goes
 * through the stages in order: catalogue sync, main scene, plain turns, a turn that opens a
 * screen, then a burst. Sentences enter as a SetSTTResult message to the NativeManager object.
 * Nothing in the host moves unless frames are run, so each wait goes through RunUntil, which keeps
 * running them until its condition holds. Each stage waits for the one before to settle, as they
 * share the same scene, audio source and request count.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Voice;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Templates.Voice;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.Hosting;

namespace Rivu.Bench.Voice;

/// <summary>
/// The voice turn against the embedded demo backend with its chime speech: from the sentence to the
/// clip playing, with the frame loop paced at 60 frames a second, beside curl making the same three
/// requests one after another; a navigating turn up to the content screen and its bubble; and a burst
/// of twenty sentences.
/// </summary>
public static class VoiceBench
{
    const double FrameMs = 1000.0 / 60;
    const int Rounds = 5;
    const string Hello = "안녕";
    const string Song = "동물 친구들 노래 틀어 줘";

    /// <summary>
    /// Stands in for the intro screen: the catalogue sync reports to it, and a LoadResource call is
    /// what ends the wait for the sync.
    /// </summary>
    sealed class Probe : IIntroProgress
    {
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    public static int Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-voice-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        EngineLog.ConsoleEnabled = false;
        AppAgent.USE_LOG = false;
        Application.SetPersistentDataPath(work);
        // Overrides reachability for the whole process, so the finally block has to put it back to
        // null.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Factory = () => new ExternalEditor();
        try
        {
            using var demo = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false, RecordBodies = false });
            var host = new HeadlessHost(1280, 720);
            return Measure(host, demo);
        }
        finally
        {
            Application.ReachabilityOverride = null;
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>One frame, then sleep out the rest of its 1/60 s; answers the frame's own time.</summary>
    static double Frame(HeadlessHost host)
    {
        var watch = Stopwatch.StartNew();
        host.Frame();
        var ms = watch.Elapsed.TotalMilliseconds;
        // A 4 ms frame sleeps about 12.7 ms; one that overran goes straight on to the next.
        if (ms < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - ms));
        return ms;
    }

    /// <summary>
    /// The condition is tested before each frame, so one already true costs no frame. Running out
    /// of time throws TimeoutException naming the step, which ends the benchmark.
    /// </summary>
    static void RunUntil(HeadlessHost host, Func<bool> done, double seconds, string what, List<double> frames = null)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            var ms = Frame(host);
            frames?.Add(ms);
        }
    }

    static double Q(List<double> t, double q)
    {
        var s = t.OrderBy(x => x).ToList();
        // Nearest rank: 5 values at 0.5 give ceil(2.5) - 1 = index 2, the middle one. An empty
        // list gives 0; q must be above 0, since 0 would give index -1.
        return s.Count == 0 ? 0 : s[Math.Min(s.Count - 1, (int)Math.Ceiling(q * s.Count) - 1)];
    }

    static double Median(List<double> t) => Q(t, 0.5);

    static int Measure(HeadlessHost host, DemoBackend demo)
    {
        AppAgent.domain_custom = demo.ApiBaseUrl;
        AppAgent.Init("bench", "G", "1.0.0", "ko", false);
        DBManager.GetDBManager().upgradeDb();
        var probe = new Probe();
        // The component works from the engine's frames, so the sync only advances while RunUntil
        // is running.
        new GameObject("Sync").AddComponent<APILoader>().introManager = probe;
        RunUntil(host, () => probe.loaded > 0, 120, "catalogue sync");
        AppAgent.IntroStart = true;
        AppPref.SetTutorial();
        BuildSettings.Use(new BuildSettings { ConversationBaseUrl = demo.ConversationBaseUrl, TtsBaseUrl = demo.TtsBaseUrl });
        MainScene.Register(host.Engine);
        host.Engine.Scenes.LoadNow(MainScene.NAME);
        RunUntil(host, () => GameObject.FindObjectOfType<RecommendTabLoader>()?.isBuilt == true, 60, "main list");
        var popups = GameObject.Find(PopupManager.OBJECT_NAME).GetComponent<PopupManager>();
        // Four seconds of frames let the start popups appear, so that ClearPopup removes them
        // before anything is timed.
        var settle = Stopwatch.StartNew();
        RunUntil(host, () => settle.Elapsed.TotalSeconds > 4, 30, "start popups");
        popups.ClearPopup();
        var receiver = GameObject.Find(NativeManager.OBJECT_NAME).GetComponent<NativeManager>();

        // Each sentence is warmed on the server first, so both sides meet a prepared answer.
        foreach (var s in new[] { Hello, Song, "컨텐츠를 다운로드 해주세요." }) Curl(demo, s);

        var ours = new List<double>();
        var curl = new List<double>();
        var frames = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            // Curl and our turn alternate, so a slow spell of the machine tends to touch both
            // sides.
            curl.Add(Curl(demo, Hello));
            ours.Add(Turn(host, receiver, Hello, frames));
            // The clip has to finish first, so that the next turn starts from a silent player.
            RunUntil(host, () => !receiver.audioSource.isPlaying, 30, "answer ends");
        }
        double o = Median(ours), c = Median(curl);
        // extra_frames is the gap in frame lengths: 50 ms against 16.7 ms is about 2 frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"voice turn: ours={o:0.0}ms curl={c:0.0}ms ratio={o / c:0.00} extra_frames={(o - c) / FrameMs:0.0} frame_p99={Q(frames, 0.99):0.0}ms"));

        // The next wait takes a bubble as its sign of success, so one left from the last answer
        // would satisfy that half too early.
        RunUntil(host, () => GameObject.Find(SpeechBubbleTemplate.SPEECH) == null, 30, "answer bubble gone");
        var open = Stopwatch.StartNew();
        host.Engine.SendMessage(NativeManager.OBJECT_NAME, "SetSTTResult", Song);
        RunUntil(host, () => GameObject.Find(MainSceneManager.SUB_SCENE_OBJECT) != null && GameObject.Find(SpeechBubbleTemplate.SPEECH) != null, 30, "speak and open");
        var openMs = open.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"voice speak-and-open: ours={openMs:0.0}ms ratio_to_turn={openMs / o:0.00}"));
        // The opened screen may still be requesting its own sentence; it has to end before the
        // screen closes and the burst counts requests.
        RunUntil(host, () => VoiceRequest.InFlight == 0, 30, "download sentence");
        popups.CloseSubScene();
        RunUntil(host, () => popups.subScene == null || !popups.subScene, 10, "screen closed");
        host.RunFor(1);

        // Twenty sentences within 2 s, every other one naming the song.
        int screens = 0, bubbles = 0;
        // quiet counts frames in a row with no request in flight and drops to 0 as soon as one
        // appears.
        int sent = 0, quiet = 0;
        var burst = Stopwatch.StartNew();
        // This condition also does the work: before each frame it sends the sentences that are due
        // and updates the peaks.
        RunUntil(host, () =>
        {
            // Sentence n is due at n * 100 ms, the last at 1900 ms, and the loop sends several if
            // a frame ran long. sent has already gone up when the text is built, so the greetings
            // end in 2, 4 and so on to 20 and all differ.
            while (sent < 20 && burst.Elapsed.TotalMilliseconds >= sent * 100)
                host.Engine.SendMessage(NativeManager.OBJECT_NAME, "SetSTTResult", sent++ % 2 == 0 ? Song : Hello + " " + sent);
            // The highest number seen at once in any frame, not a total of screens opened.
            screens = Math.Max(screens, popups.popupList.Count(p => p && p.name == MainSceneManager.SUB_SCENE_OBJECT));
            bubbles = Math.Max(bubbles, host.Engine.AllObjects().Count(g => g.name == SpeechBubbleTemplate.SPEECH && !g.IsDestroyed));
            quiet = VoiceRequest.InFlight == 0 ? quiet + 1 : 0;
            // Ended once nothing was in flight for a second: a screen opened late may still speak.
            return sent == 20 && quiet >= 60;
        }, 120, "burst");
        Console.WriteLine($"voice burst: turns=20 screens={screens} live_requests_after={VoiceRequest.InFlight} bubbles={bubbles}");
        return 0;
    }

    /// <summary>From the sentence to its clip playing on the receiver's player.</summary>
    static double Turn(HeadlessHost host, NativeManager receiver, string sentence, List<double> frames)
    {
        // The old clip stays set after it ends, so a new answer is recognised by a different clip
        // object that is also playing.
        var before = receiver.audioSource.clip;
        var watch = Stopwatch.StartNew();
        host.Engine.SendMessage(NativeManager.OBJECT_NAME, "SetSTTResult", sentence);
        // Looked at once per paced frame, so the measured time includes the sleep up to the next
        // frame.
        RunUntil(host, () => receiver.audioSource.clip != before && receiver.audioSource.isPlaying, 30, "turn", frames);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The same three requests made by curl one after another; answers their summed time.</summary>
    static double Curl(DemoBackend demo, string sentence)
    {
        // The sentence goes into the JSON as it is, so it must hold no quotes or backslashes.
        var body = "{\"input\":{\"text\":\"" + sentence + "\"},\"context\":{}}";
        var answer = RunCurl("-s", "-X", "POST", "-H", "Content-Type: application/json; charset=UTF-8", "--data-binary", body,
            "-w", "\n%{time_total}", demo.ConversationBaseUrl + "conversation/message/G/bench");
        var (convText, convTime) = Split(answer);
        var output = System.Text.Json.JsonDocument.Parse(convText).RootElement.GetProperty("result").GetProperty("output");
        var joined = new StringBuilder();
        // The answer's output is an array of strings, joined without separators into the one text
        // to be spoken.
        foreach (var piece in output.EnumerateArray()) joined.Append(piece.GetString());
        // The text becomes part of the URL path, so it is escaped: "안" turns into %EC%95%88.
        var (ttsText, ttsTime) = Split(RunCurl("-s", "-w", "\n%{time_total}", demo.TtsBaseUrl + "tts/n/ko/" + Uri.EscapeDataString(joined.ToString())));
        var url = System.Text.Json.JsonDocument.Parse(ttsText).RootElement.GetProperty("url").GetString();
        var (_, audioTime) = Split(RunCurl("-s", "-o", "/dev/null", "-w", "\n%{time_total}", url));
        // Only curl's own transfer times count, not process starts or JSON parsing: 0.010 + 0.020
        // + 0.005 s gives 35 ms.
        return (convTime + ttsTime + audioTime) * 1000;
    }

    static (string body, double seconds) Split(string output)
    {
        // The time stands after the last line break, as the body may contain breaks itself; with
        // the body sent to /dev/null the first part is empty.
        var cut = output.LastIndexOf('\n');
        return (output[..cut], double.Parse(output[(cut + 1)..], CultureInfo.InvariantCulture));
    }

    static string RunCurl(params string[] args)
    {
        var start = new ProcessStartInfo("curl") { RedirectStandardOutput = true, UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8 };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is drained before waiting, since curl would block on a full pipe and never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
