using System.Globalization;
using Rivu.App.Native;

namespace Rivu.App.Core;

/// <summary>Process-wide state: device identity, API base URLs, storage folders, run-time flags.</summary>
public static class AppAgent
{
    public const string CONTENTS_FOLDER = ".contentcache/";
    public const string THUMBNAIL_FOLDER = ".thumbnail/";
    public const string CACHE_FOLDER = ".cache/";

    /// <summary>The app's folder on the SD card, below the card's root.</summary>
    const string SDCARD_APP_FOLDER = "/Android/data/com.norvane.rivu2/";

    public static bool USE_LOG = true;
    public static string Market = "A";
    public static string DeviceId = "";
    public static string Version = "";
    public static string locale;
    public static bool IntroStart;

    public static string domain_develop = BuildSettings.Current.DomainDevelop;
    public static string domain_release = BuildSettings.Current.DomainRelease;
    public static string domain_custom = BuildSettings.Current.DomainCustom;
    public static bool IsDev;

    public static string RootFolder = "";
    public static string CacheFolder = "";
    public static string ThumbnailFolder = "";
    public static string ContentsFolder = "";
    public static string SDCardRootFolder = "";
    public static string SDContentsFolder = "";

    public static int SingleId;
    /// <summary>The singles of the play list now playing, in play order; empty after a single play.</summary>
    public static IReadOnlyList<int> PlayListIds = Array.Empty<int>();
    public static List<string> NewBadgeId;

    public static string ResourceDomain { get; set; }
    public static string ContentsDomain { get; set; }

    /// <summary>The API base URL in force: the custom override, else development or release.</summary>
    public static string Domain
    {
        get
        {
            if (!string.IsNullOrEmpty(domain_custom)) return domain_custom;
            return IsDev ? domain_develop : domain_release;
        }
    }

    public static string LOCALE => locale;

    public static void Init(string deviceId, string market, string version, string locale, bool isDev)
    {
        NewBadgeId = new List<string>();

        DeviceId = deviceId;
        Market = market;
        Version = version;
        AppAgent.locale = locale;
        IsDev = isDev;

        RootFolder = IOUtil.GetRootPath() + "/";

        // The stub has no card; only a real native side may name one.
        var sdUsable = !ExternalInterface.IsEditorStub && ExternalInterface.Instance.IsUsableSDCard();
        if (sdUsable)
        {
            var external = ExternalInterface.Instance.GetExternalPath();
            if (!string.IsNullOrEmpty(external))
                SDCardRootFolder = external.TrimEnd('/') + SDCARD_APP_FOLDER;
        }

        CacheFolder = RootFolder + CACHE_FOLDER;
        ContentsFolder = RootFolder + CONTENTS_FOLDER;
        SDContentsFolder = SDCardRootFolder + CONTENTS_FOLDER;
        ThumbnailFolder = RootFolder + THUMBNAIL_FOLDER;

        Log.E("cache : " + CacheFolder);
        Log.E("contents : " + RootFolder + " , " + CONTENTS_FOLDER);
        Log.E("sd contents : " + SDContentsFolder);
        Log.E("thumbnail : " + ThumbnailFolder);

        IOUtil.CheckAndCreateFolder(CacheFolder);
        IOUtil.CheckAndCreateFolder(ContentsFolder);
        // Without a card root the SD folder is a bare relative name: never create that.
        if (sdUsable && SDCardRootFolder != "") IOUtil.CheckAndCreateFolder(SDContentsFolder);
        IOUtil.CheckAndCreateFolder(ThumbnailFolder);
    }

    public static void ApplyBuildSettings(BuildSettings settings)
    {
        domain_develop = settings.DomainDevelop;
        domain_release = settings.DomainRelease;
        domain_custom = settings.DomainCustom;
    }

    public static bool IsNewBadge(int id)
        => NewBadgeId != null && NewBadgeId.Contains(id.ToString(CultureInfo.InvariantCulture));

    public static bool IsOnline() => Application.internetReachability != NetworkReachability.NotReachable;

    public static bool IsWifiConnect() => Application.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Back to the state before Init (tests run many boots in one process).</summary>
    internal static void Reset()
    {
        Market = "A";
        DeviceId = Version = "";
        locale = null;
        IntroStart = IsDev = false;
        RootFolder = CacheFolder = ThumbnailFolder = ContentsFolder = SDCardRootFolder = SDContentsFolder = "";
        SingleId = 0;
        PlayListIds = Array.Empty<int>();
        NewBadgeId = null;
        ResourceDomain = ContentsDomain = null;
        ApplyBuildSettings(BuildSettings.Current);
    }
}
