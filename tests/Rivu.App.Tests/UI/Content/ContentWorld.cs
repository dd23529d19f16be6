using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Templates.Content;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.App.UI.Main;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Content;

/// <summary>
/// The main scene over a catalogue synced from the demo backend, with the real content screen: opens
/// a sub-category, waits for its strips and grid, and drives its items as a user would.
/// </summary>
public sealed class ContentWorld : MainScreenWorld
{
    public const int HangulLeaf = 1001;   // ZIP contents only
    public const int StoryLeaf = 1015;    // movies and ZIP contents
    public const int MovieLeaf = 1022;    // movies only

    public void Start(DemoBackend backend)
    {
        SubManager.firstDownload = true;
        Sync(backend);
        StartMainScreen();
        // The start popups (the main event) go first, so the back key reaches the content screen.
        RunUntil(() => ListNames().Contains(Rivu.App.UI.Popups.PopupManager.POPUP_MAINEVENT), 5);
        Popups.ClearPopup();
        RunFor(0.3);
        // The scene's test templates stand in for later popups; this one is the real screen.
        SubSceneTemplate.Register();
    }

    /// <summary>A shown sub-category of the demo catalogue with at least this many packages.</summary>
    public int LeafWithPackages(int count)
        => Backend.Catalogue.Categories.Take(6).SelectMany(c => c.Leaves).First(l => l.PackageIds.Count >= count).Id;

    public SubManager Content => Popups.subManager as SubManager;

    public MainSceneManager SceneController => GameObject.Find(MainSceneManager.OBJECT_NAME).GetComponent<MainSceneManager>();

    /// <summary>Opens a sub-category by id (as a push package id does) and waits until it is built.</summary>
    public SubManager Open(int leafId, int pkgId = 0)
    {
        Assert.True(SubCategoryOpener.Open(Popups, leafId, pkgId), "sub-category " + leafId + " did not open");
        WaitBuilt();
        return Content;
    }

    public void WaitBuilt(double seconds = 30)
    {
        Assert.True(RunUntil(() => Content != null && !Content.loadingScreen.activeSelf && !Content.isClicked && !Content.IsBuilding, seconds), "content screen not built");
        Frames(2);
    }

    public SubItemManager Item(int index) => Content.contentsList[index];

    public void Click(GameObject go) => UIContext.For(World).events.Click(go);

    public void Click(UIWidget w) => Click(w.gameObject);

    /// <summary>Waits (frames with real time passing) until the item's content is installed.</summary>
    public void WaitInstalled(SubItemManager item, double seconds = 30)
        => Assert.True(RunUntil(() => item.ExistContents() && !item.unzipping && !DownloadManager.Instance.IsDownloading(), seconds),
            "not installed: " + item.SingleId + "\n" + string.Join("\n", LogLines.TakeLast(12).Select(l => l.text)));

    public void WaitIdle(double seconds = 30)
        => Assert.True(RunUntil(() => !DownloadManager.Instance.IsDownloading() && !ZipProcessor.IsUnzipping, seconds), "downloads did not end");

    /// <summary>The positive button of the dialog now shown.</summary>
    public void DialogOk() => GameObject.Find(MainSceneManager.OBJECT_NAME).GetComponent<MainSceneManager>().DialogYes();

    public string LastDialog => Calls.Calls.LastOrDefault(c => c.StartsWith("ShowMessage:", StringComparison.Ordinal));

    public int Dialogs(string message) => Calls.Calls.Count(c => c.StartsWith("ShowMessage:" + message + ":", StringComparison.Ordinal));

    public List<string> Toasts => Calls.Toasts;

    /// <summary>Installs an item's content on disk as a finished download would, with its version recorded.</summary>
    public void Install(SubItemManager item)
    {
        var data = item.data;
        if (data.IsMovie())
        {
            var path = data.GetContentPlayPath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        }
        else
        {
            var folder = data.GetFolderPath();
            Directory.CreateDirectory(folder);
            File.WriteAllText(folder + "index.html", "<html></html>");
        }
        DBManager.GetDBManager().SetEndDownload(data.singleId);
        item.RefreshInstalled();
        item.Initialize(Content, data, item.categoryLeaf, item.pkgId);
    }

    /// <summary>The rows of a query on the catalogue database file, each row's columns as text joined by "|".</summary>
    public List<string> Rows(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DBManager.GetDBManager().DbPath);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        return rows;
    }

    /// <summary>Taps an item's download button and waits until its content is installed.</summary>
    public void Download(SubItemManager item)
    {
        Click(item.downBtn);
        Assert.True(item.IsRequested() || item.ExistContents(), "no request for " + item.SingleId);
        WaitInstalled(item);
    }

    public byte[] ServerBytes(SubItemManager item)
    {
        // Read past any fault a test set on the file: the bytes are what the server would send whole.
        using var http = new HttpClient();
        var expected = Rivu.App.UI.Content.ContentSize.Bytes(item.data.fileSize);
        byte[] bytes = null;
        for (int attempt = 0; attempt < 5 && bytes?.Length != expected; attempt++)
        {
            try { bytes = http.GetByteArrayAsync(Backend.ContentBaseUrl.TrimEnd('/') + item.data.filePath).GetAwaiter().GetResult(); }
            catch (HttpRequestException) { }
        }
        return bytes ?? Array.Empty<byte>();
    }

    public void Cellular() => Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;

    public override void Dispose()
    {
        SubManager.firstDownload = true;
        base.Dispose();
    }
}
