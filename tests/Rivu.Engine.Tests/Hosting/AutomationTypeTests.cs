/*
 * Covers the "type" command of automation scripts, first as parsed text and then as typing into a
 * live UI. The parsing tests call AutomationScript.Parse and compare the verb, its one argument
 * and the error list. The last test focuses one of two input fields with a tap, then hooks an
 * AutomationDriver into the host, whose Run lasts until the script's quit.
 */
using Rivu.Engine.Hosting;
using Rivu.Engine.Tests.UI;
using Rivu.Engine.UI;

namespace Rivu.Engine.Tests.Hosting;

public class AutomationTypeTests
{
    [Theory]
    [InlineData("type 리부 #1 친구", "리부 #1 친구")]
    [InlineData("  TYPE   two  spaces ", "  two  spaces ")]
    [InlineData("type a", "a")]
    public void TypeKeepsTheRestOfTheLineAsWritten(string line, string text)
    {
        var errors = new List<string>();
        // The "wait 0" line comes first, so Skip(1) drops it and Single shows that the tested line
        // gives one command.
        var c = Assert.Single(AutomationScript.Parse("wait 0\n" + line + "\n", errors).Skip(1));
        Assert.Empty(errors);
        Assert.Equal(("type", text), (c.Verb, Assert.Single(c.Args)));
    }

    [Theory]
    [InlineData("type")]
    [InlineData("type ")]
    public void TypeWithoutTextIsAScriptError(string line)
    {
        var errors = new List<string>();
        AutomationScript.Parse(line, errors);
        Assert.Equal(new[] { "line 1: type: needs text" }, errors);
    }

    [Fact]
    public void TypedTextReachesTheFocusedFieldInOneFrame()
    {
        var f = new UiFixture();
        var s = f.Sprite("Name", f.Root, 0, 0, 300, 60, "input_bg");
        s.gameObject.AddComponent<BoxCollider>();
        var input = s.gameObject.AddComponent<UIInput>();
        input.label = f.Add<UILabel>("Label", s.gameObject);
        var other = f.Sprite("Other", f.Root, 0, 200, 300, 60, "input_bg").gameObject.AddComponent<UIInput>();
        other.label = f.Add<UILabel>("Label2", other.gameObject);
        // Latin letters as they are: in Korean mode they would compose Hangul.
        input.koreanMode = false;
        var changes = 0;
        EventDelegate.Add(input.onChange, () => changes++);
        f.Frame();
        f.Tap(0, 0);
        Assert.True(input.isSelected);

        // The comma, spaces and # must survive. One change event for the whole text shows it
        // arrives at once, not letter by letter.
        var driver = new AutomationDriver("type 안녕, Rivu! #2\nquit 0\n");
        f.Host.AddFrameHook(driver);
        Assert.Equal(0, f.Host.Run());

        Assert.Null(driver.Failure);
        Assert.Equal("안녕, Rivu! #2", input.value);
        Assert.Equal(1, changes);
        Assert.Equal("", other.value);
    }
}
