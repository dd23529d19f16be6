/*
 * Runs command lines through AppOptions.Parse and passes the resulting Command and Result to
 * HostOptions.CheckCommandLine. That call returns an exit code when the program has to stop, for
 * an error or for help, and null when it may go on.
 */
using Rivu.App.Core;
using Rivu.Engine.Hosting;

namespace Rivu.App.Tests.Core;

/// <summary>The one parser of the app's and the host's options.</summary>
public class AppOptionsTests
{
    /// <summary>
    /// Kept by hand: the help test checks these names, so a new option that is not added here goes
    /// unchecked.
    /// </summary>
    public static readonly string[] EveryOption =
    {
        "--server", "--conversation", "--tts", "--faq", "--support", "--sdcard", "--editor-stub", "--seed", "--gallery",
        "--size", "--data", "--offline", "--cellular", "--headless", "--script", "--help",
    };

    /// <summary>
    /// Covers an unknown option, a stray word, a missing value and a size that cannot be read. In
    /// the last case --headless must not be swallowed as the value of --server.
    /// </summary>
    [Theory]
    [InlineData("--bogus-option")]
    [InlineData("stray")]
    [InlineData("--data")]
    [InlineData("--script")]
    [InlineData("--seed")]
    [InlineData("--size", "wide")]
    [InlineData("--data", "/tmp/x", "--size")]
    [InlineData("--server", "--headless")]
    public void UnknownOptionsAndMissingOrBadValuesAreErrorsAndEndWithTheUsage(params string[] args)
    {
        var o = AppOptions.Parse(args);
        Assert.False(o.IsValid);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(HostOptions.UsageExitCode, HostOptions.CheckCommandLine(o.Command, o.Result, output, error));

        Assert.Equal("", output.ToString());
        Assert.StartsWith("command line: ", error.ToString());
        Assert.Contains("--headless", error.ToString());
    }

    [Fact]
    public void HelpListsEveryOptionOfTheAppAndTheHost()
    {
        var o = AppOptions.Parse(new[] { "--help" });
        var output = new StringWriter();
        // Help is a valid request that still ends the program, hence 0 and not null.
        Assert.Equal(0, HostOptions.CheckCommandLine(o.Command, o.Result, output, new StringWriter()));
        Assert.All(EveryOption, name => Assert.Contains(name, output.ToString()));
    }

    [Fact]
    public void AppAndHostOptionsAreReadInOneLine()
    {
        var o = AppOptions.Parse(new[]
        {
            "--headless", "--seed", "7", "--size", "960x720", "--server", "http://127.0.0.1:9000", "--data", "/tmp/rivu-x",
            "--script", "run.txt", "--offline", "--gallery",
        });
        Assert.True(o.IsValid, string.Join("; ", o.Errors));
        Assert.Null(HostOptions.CheckCommandLine(o.Command, o.Result, new StringWriter(), new StringWriter()));
        Assert.Equal((7, "http://127.0.0.1:9000", true), (o.Seed, o.Server, o.Gallery));
        var h = o.Host;
        // "960x720" is split into width 960 and height 720; Cellular is false because its option
        // was not given.
        Assert.Equal((true, true, false, 960, 720, "/tmp/rivu-x", "run.txt"), (h.Headless, h.Offline, h.Cellular, h.Width, h.Height, h.DataPath, h.ScriptPath));
    }
}
