/*
 * Covers stored preferences, the data folder and network options, and how reachability is worked
 * out from network interfaces. TempDataFolder points the application at a fresh folder, and each
 * test that touches stored data creates one first, so PlayerPrefs reads and writes there. Calling
 * Reload makes PlayerPrefs read its file again, which is how the tests tell stored values from
 * those merely held in memory.
 */
namespace Rivu.Engine.Tests.Platform;

/// <summary>
/// Data path, preferences and log are process-wide, so tests in this collection run one at a time
/// and not beside other collections.
/// </summary>
[CollectionDefinition("Platform statics", DisableParallelization = true)]
public class PlatformStaticsCollection { }

/// <summary>Gives each test its own data folder.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// System.IO.Path is written in full because this field hides the class name. The random part
    /// keeps runs from meeting in one folder.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rivu-test-" + Guid.NewGuid().ToString("N"));
    public TempDataFolder() { Application.SetPersistentDataPath(Path); }
    /// <summary>
    /// Cleanup is best effort: a folder that is already gone or still in use raises an IOException,
    /// which must not fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

[Collection("Platform statics")]
public class SettingsTests
{
    [Fact]
    public void MissingKeysAndOtherKindsReadAsTheDefault()
    {
        using var data = new TempDataFolder();
        PlayerPrefs.SetInt("count", 5);
        PlayerPrefs.SetFloat("ratio", 0.25f);
        PlayerPrefs.SetString("name", "리부");

        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("missing", 1.5f));
        Assert.Equal("d", PlayerPrefs.GetString("missing", "d"));

        // Reads do not convert between kinds. The stored int 5 read as a float gives the default
        // 9, not 5.
        Assert.Equal(-1, PlayerPrefs.GetInt("ratio", -1));
        Assert.Equal(-1, PlayerPrefs.GetInt("name", -1));
        Assert.Equal(9f, PlayerPrefs.GetFloat("count", 9f));
        Assert.Equal("d", PlayerPrefs.GetString("count", "d"));

        // The mismatched reads above must not have changed or removed the stored values.
        Assert.Equal(5, PlayerPrefs.GetInt("count"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("ratio"));
        Assert.Equal("리부", PlayerPrefs.GetString("name"));
    }

    [Fact]
    public void ValuesSurviveAReloadAndNoTemporaryFileStays()
    {
        using var data = new TempDataFolder();
        PlayerPrefs.SetInt("setting_bgm", 0);
        PlayerPrefs.SetFloat("last_sync", 1.7e9f);
        // JSON has no number for infinity, so the file format needs its own way to carry it.
        PlayerPrefs.SetFloat("odd", float.PositiveInfinity);
        PlayerPrefs.SetString("rDomain", "http://127.0.0.1:5000/");
        PlayerPrefs.Reload();
        // The default differs from the stored 0, so a lost key would show up as 1.
        Assert.Equal(0, PlayerPrefs.GetInt("setting_bgm", 1));
        Assert.Equal(1.7e9f, PlayerPrefs.GetFloat("last_sync"));
        Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("odd"));
        Assert.Equal("http://127.0.0.1:5000/", PlayerPrefs.GetString("rDomain"));
        // Looks at names starting with "prefs" only, and the one match must be the real file, so
        // nothing used while saving is left beside it.
        Assert.Equal(new[] { PlayerPrefs.FileName }, Directory.GetFiles(data.Path).Select(System.IO.Path.GetFileName).Where(f => f.StartsWith("prefs")));
        PlayerPrefs.DeleteKey("setting_bgm");
        // A deletion has to reach the file too, or the key would come back here.
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("setting_bgm"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": {\"k\": \"i\"}}")]
    [InlineData("{\"a\": {\"k\": \"i\", \"v\": \"text\"}}")]
    [InlineData("{\"a\": {\"k\": 5, \"v\": 1}}")]
    [InlineData("")]
    public void ACorruptFileStartsFromDefaultsAndIsKeptAside(string content)
    {
        using var data = new TempDataFolder();
        var file = System.IO.Path.Combine(data.Path, PlayerPrefs.FileName);
        File.WriteAllText(file, content);
        // Must not throw on any of the contents, including valid JSON of the wrong shape and an
        // empty file.
        PlayerPrefs.Reload();
        Assert.Equal(3, PlayerPrefs.GetInt("a", 3));
        Assert.Equal(content, File.ReadAllText(file + ".broken"));
        PlayerPrefs.SetInt("b", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
        // Saving and reloading good data must leave the copy of the broken file untouched.
        Assert.Equal(content, File.ReadAllText(file + ".broken"));
    }

    [Fact]
    public void DataFolderOptionAndReachabilityOverride()
    {
        using var data = new TempDataFolder();
        var other = System.IO.Path.Combine(data.Path, "other");
        var o = Rivu.Engine.Hosting.HostOptions.Parse(new[] { "--data", other, "--offline" });
        // The override is static, so its value is kept and put back in the finally.
        var saved = Application.ReachabilityOverride;
        try
        {
            o.ApplyToPlatform();
            Assert.Equal(System.IO.Path.GetFullPath(other), Application.persistentDataPath);
            Assert.True(Directory.Exists(other));
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            Assert.Empty(o.Errors);
            // Cleared so that the next result can come only from --cellular and not from the
            // earlier --offline.
            Application.ReachabilityOverride = null;
            Rivu.Engine.Hosting.HostOptions.Parse(new[] { "--cellular" }).ApplyToPlatform();
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        }
        finally
        {
            Application.ReachabilityOverride = saved;
            LogFile.Close();
        }
    }

    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up Ethernet:Down", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Wireless80211:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Ppp:Up", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Wwanpp:Up Ethernet:Down", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Ppp:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void ReachabilityComesFromTheInterfacesThatAreUp(string interfaces, NetworkReachability expected)
    {
        // The text says type:status, while Classify takes the status first, hence p[1] before
        // p[0]. Removing empty entries makes "" an empty list instead of a failed parse.
        var list = interfaces.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(i => i.Split(':'))
            .Select(p => (Enum.Parse<System.Net.NetworkInformation.OperationalStatus>(p[1]), Enum.Parse<System.Net.NetworkInformation.NetworkInterfaceType>(p[0])));
        // Only interfaces that are up count, and loopback never does. A local network wins over a
        // carrier link: Ppp and Ethernet both up give the local result.
        Assert.Equal(expected, Reachability.Classify(list));
    }
}
