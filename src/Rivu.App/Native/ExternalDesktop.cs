using System.Runtime.InteropServices;
using Rivu.App.Core;
using Rivu.App.Native.Desktop;

namespace Rivu.App.Native;

/// <summary>
/// The desktop program's own native side: dialogs, toasts, the player, the microphone prompt and
/// the sign-in sheet are shown over the app; answers go back only as messages to "NativeManager".
/// </summary>
public class ExternalDesktop : ExternalEditor
{
    public const string DEVICE_ID_FILE = "native/device_id";
    const double EXIT_PRESS_WINDOW = 2.0;
    public const string EXIT_HINT = "뒤로 버튼을 한 번 더 누르면 종료됩니다.";
    public const string APP_ON_PHONE_ONLY = "이 링크는 휴대폰이나 태블릿에서 열 수 있어요.";

    /// <summary>Makes the view of a desktop side on its first sheet.</summary>
    public static Func<INativeView> ViewFactory = () => new WindowNativeView();

    INativeView view;
    readonly Func<BuildSettings> settings;
    string deviceId;
    double lastEscape = double.NegativeInfinity;

    /// <summary>Made on first use, so the host and the UI exist by then.</summary>
    public INativeView View => view ??= ViewFactory();

    public ExternalDesktop(INativeView view = null, Func<BuildSettings> settings = null)
    {
        this.view = view;
        this.settings = settings ?? (() => BuildSettings.Current);
        version = typeof(ExternalDesktop).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}" : "1.0.0";
    }

    // ---- dialogs and toasts ----

    public override void ShowMessage(string message) => Show(new NativeDialog("", message, "", ""));
    public override void ShowMessage(string message, string positive) => Show(new NativeDialog("", message, positive, ""));
    public override void ShowMessage(string message, string positive, string negative) => Show(new NativeDialog("", message, positive, negative));
    public override void ShowMessage(IList<string> msg) => Show(NativeDialog.FromList(msg));

    public override void ShowToast(string message)
    {
        Log.I(message);
        Show(new NativeToast(message));
    }

    void Show(NativeSheet sheet) => View.Show(sheet);

    // ---- identity ----

    /// <summary>A random id made once per data folder; it identifies this installation, not the machine.</summary>
    public override string GetDeviceId()
    {
        if (deviceId != null) return deviceId;
        var path = Path.Combine(Application.persistentDataPath, DEVICE_ID_FILE);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsDeviceId(stored)) return deviceId = stored;
                Log.E("device id file damaged, making a new one");
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var made = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, made);
            return deviceId = made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("device id not stored: " + e.Message);
            return deviceId = Guid.NewGuid().ToString("N");
        }
    }

    static bool IsDeviceId(string s) => s.Length == 32 && s.All(Uri.IsHexDigit);

    public override string GetMarket() => "G";
    public override string GetVersion() => version;
    public override string GetLocale() => "ko";
    public override bool IsDevMode() => false;
    public override string GetDeviceModel() => "desktop " + RuntimeInformation.OSDescription;

    // ---- storage ----

    public override string GetExternalPath() => IsUsableCard() ? settings().SdCardFolder : "";

    public override bool IsUsableSDCard()
    {
        var usable = IsUsableCard();
        Log.I("IsUsableSDCard : " + usable);
        return usable;
    }

    /// <summary>The card is the configured folder, when it exists and takes a file.</summary>
    bool IsUsableCard()
    {
        var folder = settings().SdCardFolder;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return false;
        var probe = Path.Combine(folder, ".rivu-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override long GetMemorySize() => FreeSpace(Application.persistentDataPath);
    public override long GetTotalMemorySize() => TotalSpace(Application.persistentDataPath);
    public override long GetExternalMemorySize() => IsUsableCard() ? FreeSpace(settings().SdCardFolder) : 0;
    public override long GetTotalExternalMemorySize() => IsUsableCard() ? TotalSpace(settings().SdCardFolder) : 0;

    static long FreeSpace(string path) => Drive(path, d => d.AvailableFreeSpace);
    static long TotalSpace(string path) => Drive(path, d => d.TotalSize);

    static long Drive(string path, Func<DriveInfo, long> read)
    {
        try { return read(new DriveInfo(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E("storage size of " + path + " unknown: " + e.Message);
            return 0;
        }
    }

    // ---- links ----

    public override void OpenWeb(string url) => WebOpener.Open(url);

    public override void GoMarketLink(string link) => OpenStoreLink("GoMarketLink : ", link);
    public override void OpenApp(string link) => OpenStoreLink("OpenApp : ", link);

    /// <summary>
    /// A desktop has no phone store or apps: a web store page opens in the browser; anything else
    /// says so in a toast rather than doing nothing.
    /// </summary>
    void OpenStoreLink(string what, string link)
    {
        var joined = GetMarketLink(link);
        Log.I(what + joined);
        // The package name is joined last: a store address with percent-escapes keeps them.
        var split = joined.LastIndexOf(AppConstants.SPLIT, StringComparison.Ordinal);
        var page = split < 0 ? joined : joined[..split];
        if (page.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || page.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            WebOpener.Open(page);
        else ShowToast(APP_ON_PHONE_ONLY);
    }

    // ---- push ----

    /// <summary>The desktop's push token is tied to the installation; it arrives as a phone's would.</summary>
    public override void RegPush()
    {
        Log.I("RegPush");
        NativeMessages.Send("RegPushServer", "desktop-" + GetDeviceId());
    }

    public override void UnRegPush() => Log.I("UnRegPush");

    // ---- player, microphone, back key, logins ----

    public override void PlayContents(string contentsPath)
    {
        Log.I("PlayContents : " + contentsPath);
        Show(new ContentPlayer(new[] { contentsPath }));
    }

    public override void PlayContentsList(string paths)
    {
        Log.I("PlayContents : " + paths);
        Show(ContentPlayer.FromList(paths ?? ""));
    }

    public override void ShowMic() => Show(new MicPrompt());

    /// <summary>On the bare main screen the back key leaves the app when pressed twice in a row.</summary>
    public override void EscapeKeyDown()
    {
        Log.I("EscapeKeyDown");
        var now = GameEngine.TryGetCurrent(out var e) ? e.Time : 0;
        if (now - lastEscape <= EXIT_PRESS_WINDOW)
        {
            Application.Quit();
            return;
        }
        lastEscape = now;
        ShowToast(EXIT_HINT);
    }

    public override void KakaoLogin() => SignIn("kakao");
    public override void NaverLogin() => SignIn("naver");
    public override void FacebookLogin() => SignIn("facebook");

    SignInSheet signIn;

    /// <summary>One sign-in at a time: a second press while a sheet is open does not stack another.</summary>
    void SignIn(string service)
    {
        Log.I(service + "Login");
        if (signIn is { IsOpen: true }) return;
        signIn = new SignInSheet(service, GetDeviceId());
        Show(signIn);
    }
}
