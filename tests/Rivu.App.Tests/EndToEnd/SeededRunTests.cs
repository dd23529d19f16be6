/*
 * Starts the app twice with --seed 7, reads the first tab each run logged, and requires the two to
 * agree. It then draws the same value inside the test process, so a match between the runs cannot
 * be mere chance.
 */
using System.Text.RegularExpressions;
using Rivu.App.Core;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>--seed makes a run's random draws the same from run to run.</summary>
public class SeededRunTests
{
    static int FirstTab(AppRun run, string what)
    {
        run.AssertExit(0, what);
        var m = Regex.Match(run.Log, @"first tab == (\d+)");
        Assert.True(m.Success, run.Describe(what + ": no first tab drawn"));
        return int.Parse(m.Groups[1].Value);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedChooseTheSameFirstTab()
    {
        var root = Path.Combine(Path.GetTempPath(), "rivu-e2e-seed-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var script = Scripts.ReachMain() + "wait 2\nquit 0\n";
            // Each run gets its own data folder, so both are first starts and meet the tutorial
            // that ReachMain clicks through.
            var first = FirstTab(AppRun.Start(Path.Combine(root, "a"), script, new[] { "--headless", "--seed", "7" }), "first seeded run");
            var second = FirstTab(AppRun.Start(Path.Combine(root, "b"), script, new[] { "--headless", "--seed", "7" }), "second seeded run");
            Assert.Equal(first, second);
            // Not a coincidence of two unseeded runs: it is the site's first draw from seed 7.
            AppRandom.Seed = 7;
            // The seed is static state of the test process: without the reset, later tests here
            // would also draw from 7.
            try { Assert.Equal(AppRandom.Create("firsttab").Next(0, RecommendTabs.COUNT), first); }
            finally { AppRandom.Seed = null; }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
