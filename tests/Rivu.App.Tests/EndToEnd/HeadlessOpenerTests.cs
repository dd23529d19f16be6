using Rivu.App.Core;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.Testing;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>A headless run is a script's: a link it follows never starts a program on the machine.</summary>
public class HeadlessOpenerTests
{
    [Fact]
    public void AHeadlessRunThatFollowsAUrlBannerOnlyLogsTheAddress()
    {
        var root = Path.Combine(Path.GetTempPath(), "rivu-e2e-opener-" + Guid.NewGuid().ToString("N")[..8]);
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        // An opener on PATH that leaves a mark when anything starts it.
        var mark = Path.Combine(root, "opened");
        var opener = Path.Combine(bin, "xdg-open");
        StandInProgram.ArgumentRecorder(opener, mark);

        // The first banner links to a web page.
        var catalogue = DemoCatalogue.Generate();
        var first = catalogue.Events[0];
        first.LinkType = "URL";
        first.LinkTarget = "web/event/2";
        using var backend = DemoBackend.Start(new DemoOptions { Catalogue = catalogue, UseSpeechSynthesizer = false });
        try
        {
            // The link passes the parents' colour gate first; a seeded run asks a known colour.
            const int seed = 7;
            var colour = SeededKidslockColour(seed);
            var script = Scripts.ReachMain() + "click Banner0\nwait-object " + colour + " 10\npress " + colour + " 3.2\nwait 1\nquit 0\n";
            var env = new Dictionary<string, string> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
            var run = AppRun.Start(Path.Combine(root, "data"), script,
                new[] { "--headless", "--seed", seed.ToString(), "--server", backend.ApiBaseUrl, "--conversation", backend.ConversationBaseUrl, "--tts", backend.TtsBaseUrl },
                env: env);

            run.AssertExit(0, "headless run following a URL banner");
            Assert.False(File.Exists(mark), run.Describe("the opener was started: " + (File.Exists(mark) ? File.ReadAllText(mark) : "")));
            run.AssertLogged("OpenURL (headless) : " + backend.BaseUrl.TrimEnd('/') + "/web/event/2", "headless run following a URL banner");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static string SeededKidslockColour(int seed)
    {
        var saved = AppRandom.Seed;
        AppRandom.Seed = seed;
        try { return ((KidslockBallType)AppRandom.Create("kidslock").Next(0, 4)).ToString(); }
        finally { AppRandom.Seed = saved; }
    }
}
