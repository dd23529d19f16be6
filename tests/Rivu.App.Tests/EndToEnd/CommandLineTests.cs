/*
 * Starts the app with command lines that end it at once, and checks the exit code and which stream
 * carries the text.
 */
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>The program's own answer to its command line, before any window or backend starts.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The second case ends at --script, which lacks the path that should follow it.
    /// </summary>
    [Theory]
    [InlineData("--bogus-option")]
    [InlineData("--headless", "--script")]
    public void ABadCommandLinePrintsTheUsageAndExitsWith2(params string[] args)
    {
        var (code, output, error) = AppRun.CommandLine(args);
        Assert.True(code == 2, $"exit {code}\n{output}\n{error}");
        Assert.Contains("command line: ", error);
        Assert.Contains("--server", error);
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsWith0()
    {
        var (code, output, error) = AppRun.CommandLine("--help");
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        // Help is expected on standard output, the usage after a bad option on standard error.
        Assert.All(AppOptionsTests.EveryOption, name => Assert.Contains(name, output));
    }
}
