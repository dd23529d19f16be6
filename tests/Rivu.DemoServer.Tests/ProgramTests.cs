/*
 * Calls Program.Parse directly with string writers in place of the console, so no server has to
 * start. A null result tells the caller to end with the exit code handed out, for a refusal as
 * well as for help; otherwise the result carries the options.
 */
using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Tests;

/// <summary>The standalone server's command line, read before anything listens.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "many")]
    [InlineData("--urls", "ftp://127.0.0.1:21")]
    [InlineData("stray")]
    public void ABadCommandLinePrintsTheUsageAndEndsWith2(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(Program.Parse(args, new StringWriter(), error, out var exit));
        Assert.Equal(Program.UsageExitCode, exit);
        Assert.StartsWith("command line: ", error.ToString());
        // None of the bad command lines contains --large, so finding it shows that the option list
        // was printed and not just the argument echoed.
        Assert.Contains("--large", error.ToString());
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var output = new StringWriter();
        // Help also returns null, but with exit code 0 and its text on the output writer, not the
        // error writer.
        Assert.Null(Program.Parse(new[] { "--help" }, output, new StringWriter(), out var exit));
        Assert.Equal(0, exit);
        Assert.All(new[] { "--urls", "--seed", "--large", "--help" }, name => Assert.Contains(name, output.ToString()));
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var o = Program.Parse(new[] { "--urls", "http://127.0.0.1:9100;http://127.0.0.1:9101", "--seed", "3", "--large" }, new StringWriter(), new StringWriter(), out _);
        // Of the two addresses joined by a semicolon, Url holds the first.
        Assert.Equal(("http://127.0.0.1:9100", 3, CatalogueSize.Large, true), (o.Url, o.Seed, o.Size, o.Standalone));
        var plain = Program.Parse(Array.Empty<string>(), new StringWriter(), new StringWriter(), out _);
        // An empty command line is valid and gives these defaults.
        Assert.Equal(("http://127.0.0.1:8080", 7, CatalogueSize.Small), (plain.Url, plain.Seed, plain.Size));
    }

    [Fact]
    public void The_contact_sheet_option_names_its_folder()
    {
        var o = Program.Parse(new[] { "--contact-sheet", "/tmp/sheet" }, new StringWriter(), new StringWriter(), out _);
        Assert.Equal("/tmp/sheet", o.ContactSheetInto);
        var plain = Program.Parse(Array.Empty<string>(), new StringWriter(), new StringWriter(), out _);
        Assert.Null(plain.ContactSheetInto);
    }
}
