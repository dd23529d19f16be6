/*
 * Checks how build settings are assembled from a JSON file and parsed command-line options, and
 * how bad input from either source shows up. Most tests write their own JSON into the per-test
 * data folder, while one reads the shipped file. Options go through AppOptions.Parse first and are
 * then laid over the file by BuildSettings.FromOptions. A bad file still yields settings, with
 * empty values and a log line; a bad argument makes the options invalid.
 */
using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class BuildSettingsTests : CoreTestContext
{
    string WriteSettings(string json)
    {
        var path = Path.Combine(DataFolder, BuildSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_file_is_next_to_the_program_and_names_every_setting()
    {
        var s = BuildSettings.Load();
        Assert.StartsWith("https://", s.DomainRelease);
        Assert.Contains(":8443/", s.DomainRelease);
        Assert.Contains(":8443/", s.DomainDevelop);
        Assert.NotEqual("", s.WebFaq);
        Assert.Contains("@", s.SupportEmail);
        Assert.Equal("", s.DomainCustom);
    }

    [Fact]
    public void Command_line_overrides_the_file()
    {
        var path = WriteSettings("{\"domainRelease\":\"https://r.test:8443/\",\"webFaq\":\"https://faq.test/\",\"supportEmail\":\"a@b.test\"}");
        var o = AppOptions.Parse(new[] { "--server", "http://127.0.0.1:9000", "--conversation", "http://127.0.0.1:9001/", "--tts", "http://127.0.0.1:9002/",
            "--faq", "http://127.0.0.1:9000/faq", "--support", "help@rivu.test", "--sdcard", DataFolder, "--editor-stub", "--data", "/tmp/x" });
        Assert.True(o.IsValid, string.Join("; ", o.Errors));

        var s = BuildSettings.FromOptions(o, path);

        // No option touches the release domain: --server fills DomainCustom beside it, so the
        // file's value has to survive.
        Assert.Equal("https://r.test:8443/", s.DomainRelease);
        Assert.Equal("http://127.0.0.1:9000/", s.DomainCustom);
        Assert.Equal("http://127.0.0.1:9001/", s.ConversationBaseUrl);
        Assert.Equal("http://127.0.0.1:9002/", s.TtsBaseUrl);
        Assert.Equal("http://127.0.0.1:9000/faq", s.WebFaq);
        Assert.Equal("help@rivu.test", s.SupportEmail);
        Assert.Equal(DataFolder, s.SdCardFolder);
        Assert.True(s.EditorStub);
        // The data folder is carried by the host options, not by the settings.
        Assert.Equal("/tmp/x", o.Host.DataPath);
    }

    /// <summary>The voice paths are appended as the API paths are: a base URL given without its "/" gets one.</summary>
    [Fact]
    public void Voice_base_urls_without_their_slash_get_one()
    {
        var o = AppOptions.Parse(new[] { "--conversation", "http://127.0.0.1:8000", "--tts", "http://127.0.0.1:8001/speech" });
        var s = BuildSettings.FromOptions(o, WriteSettings("{}"));
        Assert.Equal("http://127.0.0.1:8000/", s.ConversationBaseUrl);
        Assert.Equal("http://127.0.0.1:8001/speech/", s.TtsBaseUrl);
        Assert.Equal("http://127.0.0.1:8000/", BuildSettings.Parse("{\"conversationBaseUrl\":\"http://127.0.0.1:8000\"}").ConversationBaseUrl);
        // An absent URL has to stay empty; adding the slash here as well would turn "not set" into
        // "/".
        Assert.Equal("", BuildSettings.Parse("{}").ConversationBaseUrl);
    }

    /// <summary>
    /// The first case is not JSON at all; the second is valid JSON but an array instead of an
    /// object. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    public void A_broken_file_is_logged_and_gives_empty_settings(string json)
    {
        var path = WriteSettings(json);
        var s = BuildSettings.Load(path);
        Assert.Equal("", s.DomainRelease);
        Assert.Contains(LogLines, l => l.text.StartsWith("build settings: cannot read"));
    }

    [Fact]
    public void A_missing_file_is_logged()
    {
        var s = BuildSettings.Load(Path.Combine(DataFolder, "none.json"));
        Assert.Equal("", s.SupportEmail);
        Assert.Contains(LogLines, l => l.text.StartsWith("build settings: no file"));
    }

    /// <summary>
    /// In order: an option with no value, two schemes other than http and https, text that is no
    /// URL, a mail address carrying a query, one without "@", and an option name standing where a
    /// value belongs.
    /// </summary>
    [Theory]
    [InlineData("--server")]
    [InlineData("--server", "ftp://host/")]
    [InlineData("--server", "file:///etc/passwd")]
    [InlineData("--tts", "not a url")]
    [InlineData("--support", "a@b.test?subject=x")]
    [InlineData("--support", "nobody")]
    [InlineData("--faq", "--editor-stub")]
    public void Bad_values_are_errors(params string[] args)
    {
        var o = AppOptions.Parse(args);
        Assert.False(o.IsValid);
        // A rejected --server value must not stay behind in the parsed options.
        Assert.Null(o.Server);
    }
}
