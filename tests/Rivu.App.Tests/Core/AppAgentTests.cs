/*
 * Checks the app-wide state kept in the static AppAgent: which server domain applies, what Init
 * stores and which folders it makes, the new badge test, the network state and the log switch.
 * Because this state is static, each test sets the values it needs and relies on CoreTestContext
 * for a known start. NewBadgeId, for instance, is null until Init has run.
 */
using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class AppAgentTests : CoreTestContext
{
    /// <summary>
    /// A non-empty domain_custom wins whatever IsDev says; the flag chooses between the release and
    /// develop domains when the override is empty.
    /// </summary>
    [Theory]
    [InlineData("", false, "https://release.test:8443/")]
    [InlineData("", true, "https://develop.test:8443/")]
    [InlineData("http://127.0.0.1:5000/", false, "http://127.0.0.1:5000/")]
    [InlineData("http://127.0.0.1:5000/", true, "http://127.0.0.1:5000/")]
    public void Domain_picks_the_override_then_the_dev_flag(string custom, bool isDev, string expected)
    {
        AppAgent.domain_custom = custom;
        AppAgent.IsDev = isDev;
        Assert.Equal(expected, AppAgent.Domain);
    }

    [Fact]
    public void Server_option_becomes_the_domain_with_a_trailing_slash()
    {
        var settings = new BuildSettings { DomainRelease = "https://release.test:8443/" };
        // Apply brings the option into the settings and Use then makes them current for AppAgent.
        // The address is given without a final slash, and one is added so that paths can be
        // appended directly.
        settings.Apply(AppOptions.Parse(new[] { "--server", "http://127.0.0.1:5123" }));
        BuildSettings.Use(settings);
        Assert.Equal("http://127.0.0.1:5123/", AppAgent.Domain);
    }

    /// <summary>
    /// The id is turned into text and compared whole: 7 becomes "7", which equals neither "07",
    /// despite the same number, nor "17", which merely contains it.
    /// </summary>
    [Theory]
    [InlineData("7", 7, true)]
    [InlineData("07", 7, false)]
    [InlineData("17", 7, false)]
    public void IsNewBadge_compares_the_decimal_text(string stored, int id, bool expected)
    {
        // Init has to come first, as it creates the list that the next line adds to.
        AppAgent.Init("dev", "G", "1.0.0", "ko", false);
        AppAgent.NewBadgeId.Add(stored);
        Assert.Equal(expected, AppAgent.IsNewBadge(id));
    }

    [Fact]
    public void IsNewBadge_is_false_before_Init()
    {
        Assert.Null(AppAgent.NewBadgeId);
        Assert.False(AppAgent.IsNewBadge(7));
    }

    [Fact]
    public void Init_lays_out_the_folders_and_logs_them()
    {
        AppAgent.Init("abc", "G", "2.0.1", "ko", false);

        var root = DataFolder + "/";
        Assert.Equal(root, AppAgent.RootFolder);
        Assert.Equal(root + ".cache/", AppAgent.CacheFolder);
        Assert.Equal(root + ".contentcache/", AppAgent.ContentsFolder);
        Assert.Equal(root + ".thumbnail/", AppAgent.ThumbnailFolder);
        Assert.True(Directory.Exists(AppAgent.CacheFolder));
        Assert.True(Directory.Exists(AppAgent.ContentsFolder));
        Assert.True(Directory.Exists(AppAgent.ThumbnailFolder));
        Assert.Equal(("abc", "G", "2.0.1", "ko"), (AppAgent.DeviceId, AppAgent.Market, AppAgent.Version, AppAgent.LOCALE));
        Assert.True(Logged("cache : " + root + ".cache/"));
        // The contents lines print root and folder name separately, joined by " , "; without a
        // card the root is empty and just the name remains.
        Assert.True(Logged("contents : " + root + " , .contentcache/"));
        Assert.True(Logged("sd contents : .contentcache/"));
        Assert.True(Logged("thumbnail : " + root + ".thumbnail/"));
    }

    [Fact]
    public void Without_a_card_the_sd_folder_is_the_bare_name_and_is_not_created()
    {
        var cwd = Environment.CurrentDirectory;
        // With an empty root the sd folder is a relative path, so a wrongly created folder would
        // appear in the current directory. The test moves into an empty one to see that, and moves
        // back in finally because the current directory belongs to the whole process.
        var work = Path.Combine(DataFolder, "cwd");
        Directory.CreateDirectory(work);
        Environment.CurrentDirectory = work;
        try
        {
            AppAgent.Init("abc", "G", "1.0.0", "ko", false);
            Assert.Equal("", AppAgent.SDCardRootFolder);
            Assert.Equal(".contentcache/", AppAgent.SDContentsFolder);
            Assert.False(Directory.Exists(Path.Combine(work, ".contentcache")));
        }
        finally { Environment.CurrentDirectory = cwd; }
    }

    /// <summary>
    /// A carrier network counts as online but not as wifi, so the two answers differ in the middle
    /// case.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, true)]
    public void Reachability_maps_to_online_and_wifi(NetworkReachability reach, bool online, bool wifi)
    {
        Application.ReachabilityOverride = reach;
        Assert.Equal(online, AppAgent.IsOnline());
        Assert.Equal(wifi, AppAgent.IsWifiConnect());
    }

    [Fact]
    public void Log_is_silenced_by_the_switch()
    {
        AppAgent.USE_LOG = false;
        Log.E("hidden line");
        Log.I("hidden info");
        // The switch is turned on again before the checks, which shows that the silenced lines
        // were dropped and not held back for later.
        AppAgent.USE_LOG = true;
        Log.E("shown line");
        Assert.False(Logged("hidden line"));
        Assert.False(Logged("hidden info"));
        Assert.Contains(LogLines, l => l.text == "shown line" && l.level == EngineLog.Level.Error);
    }
}
