/*
 * Follows single content items through download, unpacking or moving, playing and deletion,
 * including interrupted and refused cases. Each test opens a leaf screen of the demo catalogue,
 * taps an item's buttons, and checks the result in several places at once: the widgets, the files
 * on disk, the rows in the database, the log and the backend's received requests. Failures are
 * produced by fault rules on the shared backend or by preparing files and rows as an interrupted
 * run would leave them. Opening another leaf and returning rebuilds the items, so tests that do
 * this fetch the item again.
 */
using System.Security.Cryptography;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.UI.Content;

/// <summary>One content item's life: download, unpack or move, play, delete, and what goes wrong on the way.</summary>
public class ContentItemTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly SmallDemo demo;

    public ContentItemTests(SmallDemo demo)
    {
        this.demo = demo;
        // The backend outlives each test, so rules left by an earlier one are removed before the
        // world starts using it.
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    [Fact]
    public void AZipContentIsUnpackedPlayedWithHistoryReportAndResultAndDeletedLeavingDeleteMode()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(0);
        var id = item.SingleId;
        Assert.True(item.downBtn.gameObject.activeSelf);
        Assert.Equal("1 MB", item.sizeLabel.text);

        world.Download(item);
        var folder = item.data.GetFolderPath();
        Assert.True(File.Exists(folder + "index.html"));
        Assert.True(File.Exists(folder + "images/icon.png"));
        Assert.True(File.Exists(folder + "data/levels/level1.json"));
        // The archive must be gone once its content is unpacked, otherwise every item would take
        // its space twice.
        Assert.False(File.Exists(item.data.GetDownloadPath()));
        Assert.EndsWith("/content_" + id + "/", folder);
        Assert.True(item.playBtn.gameObject.activeSelf);
        Assert.False(item.downBtn.gameObject.activeSelf);
        // Columns are joined by a bar: id, state and version. The version is what a later play
        // compares with the catalogue.
        Assert.Equal(new[] { id + "|download|1" }, world.Rows("select * from downloaded_item"));

        // Drops the requests made by the download, so the report read below belongs to the play
        // tap.
        demo.Backend.Received.Clear();
        world.Click(item.playBtn);
        Assert.True(world.RunUntil(() => demo.Backend.Received.Last("collect/content") != null, 10), "no play report");
        var body = demo.Backend.Received.Last("collect/content").Body;
        // Compares the whole text, so the order and the empty leading fields are part of what is
        // checked, not only the ids and names.
        Assert.Equal("{\"svc\":\"\",\"identifier\":\"\",\"list\":[{\"pid\":" + item.pkgId + ",\"pname\":\"" + screen.list[0].name + "\",\"cid\":" + id + ",\"cname\":\"" + item.data.singleTitle + "\"}]}", body);
        Assert.Single(world.Rows("select single_id from contents_history where single_id = " + id));
        Assert.Equal(id, AppAgent.SingleId);
        Assert.Contains(world.Rows("select RESULT from LEARNING_STATUS"), r => r.Contains("\"id\":" + id + ","));
        Assert.True(world.Logged("content path === " + folder));

        screen.Delete();
        Assert.True(screen.deleteToggle);
        Assert.Equal(SubManager.DEL_S, screen.deleteBtn.spriteName);
        Assert.True(item.deleteBtn.gameObject.activeSelf);
        world.Click(item.deleteBtn);
        Assert.False(Directory.Exists(folder));
        // This was the only installed item, so deleting it leaves nothing to delete: the screen
        // drops out of delete mode by itself and shows the same toast as when the mode is refused.
        Assert.False(screen.deleteToggle);
        Assert.Equal(SubManager.DEL_N, screen.deleteBtn.spriteName);
        Assert.Contains(InfoMessage.NO_DELETE_CONTENTS, world.Toasts);
        Assert.True(item.downBtn.gameObject.activeSelf);
    }

    [Fact]
    public void AMovieEndsUpInItsFolderByteForByteAndPlaysItsFile()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(0);
        world.Download(item);
        var path = item.data.GetContentPlayPath();
        Assert.EndsWith("/movie_" + item.SingleId + "/movie_" + item.SingleId + ".mp4", path);
        // Comparing hashes covers every byte of the file and keeps a failure message short.
        Assert.Equal(SHA256.HashData(world.ServerBytes(item)), SHA256.HashData(File.ReadAllBytes(path)));
        Assert.False(File.Exists(item.data.GetDownloadPath()));
        Assert.Single(world.Rows("select id from downloaded_item where id = " + item.SingleId));
        world.Click(item.playBtn);
        Assert.True(world.Logged("content path === " + path));
    }

    [Fact]
    public void PlayingOfflineWritesTheHistoryAndPostsNothing()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(1);
        world.Install(item);
        demo.Backend.Received.Clear();
        world.Offline();
        world.Click(item.playBtn);
        world.RunFor(0.5);
        // Test time does not cover a request on its way in real time, so a real pause gives a
        // wrong report the chance to arrive.
        Thread.Sleep(200);
        world.Frames(3);
        // The history row is written although the report is not sent: the local record does not
        // depend on the network.
        Assert.Single(world.Rows("select single_id from contents_history where single_id = " + item.SingleId));
        Assert.Null(demo.Backend.Received.Last("collect/content"));
    }

    [Fact]
    public void ANewVersionInTheCatalogueMakesPlayDownloadAgainAndOfflineTheOldCopyStillPlays()
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(1);
        world.Download(item);
        // Raises the catalogue's version from 1 to 2 while the installed copy stays at 1, as an
        // update from the server would.
        world.Rows("update single set version = version + 1 where id = " + item.SingleId);

        world.Offline();
        world.Click(item.playBtn);
        // Offline the newer version cannot be fetched, so the old copy plays and no update toast
        // appears.
        Assert.True(world.Logged("content path === " + item.data.GetFolderPath()));
        Assert.DoesNotContain(InfoMessage.CONTENTS_UPDATE, world.Toasts);

        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Click(item.playBtn);
        Assert.Contains(InfoMessage.CONTENTS_UPDATE, world.Toasts);
        // The small archive may already be past its transfer, so unpacking counts as well as a
        // pending request.
        Assert.True(item.IsRequested() || item.unzipping);
        world.WaitInstalled(item);
        // A single row with version 2 shows that the update replaced the old record and did not
        // add a second one.
        Assert.Equal(new[] { item.SingleId + "|download|2" }, world.Rows("select * from downloaded_item where id = " + item.SingleId));
    }

    [Fact]
    public void ASecondTapCancelsAQueuedItemAndAThirdQueuesItAgainAndFiftyTapsNeverQueueTwice()
    {
        // The delay keeps the first item busy, so the second one really waits in the queue while
        // it is tapped.
        demo.Backend.Faults.Add("cdn/contents/*", Fault.Latency(400));
        world.Open(ContentWorld.HangulLeaf);
        var running = world.Item(0);
        var queued = world.Item(1);
        world.Click(running.downBtn);
        world.Click(queued.downBtn);
        var manager = DownloadManager.Instance;
        Assert.Contains(queued.item, manager.downloadList);
        Assert.True(queued.IsProgressShown);

        // While an item waits, its progress display takes the taps, and a tap there withdraws it
        // from the queue.
        world.Click(queued.progress);
        Assert.DoesNotContain(queued.item, manager.downloadList);
        Assert.True(queued.downBtn.gameObject.activeSelf);
        Assert.False(queued.IsProgressShown);
        world.Click(queued.downBtn);
        Assert.Contains(queued.item, manager.downloadList);

        for (int i = 0; i < 50; i++)
        {
            // Taps whichever control is showing, so the fifty taps alternate between cancelling
            // and queueing.
            var target = queued.IsProgressShown ? queued.progress.gameObject : queued.downBtn.gameObject;
            world.Click(target);
            Assert.True(manager.downloadList.Count(d => d == queued.item) <= 1);
            // The rule behind the display: progress is visible exactly while the manager holds the
            // item, after every single tap.
            Assert.Equal(manager.IsDownloading(queued.item), queued.IsProgressShown);
        }
    }

    [Fact]
    public void ThumbnailTapsAreIgnoredWhileUnpackingAndInDeleteModeOnItemsNotInstalled()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var installed = world.Item(0);
        // One installed item is needed, because delete mode refuses to start when there is nothing
        // to delete.
        world.Install(installed);
        var other = world.Item(1);
        screen.Delete();
        Assert.True(other.deleteMode);
        other.IconClick();
        Assert.False(other.IsRequested());
        Assert.True(other.downBtn.gameObject.activeSelf);
        screen.Delete();

        // The flag is set by hand to hold the item in its unpacking state, and is reset at the end
        // so the item is not left locked.
        other.unzipping = true;
        other.IconClick();
        other.DownClick(false);
        Assert.False(other.IsRequested());
        other.unzipping = false;
    }

    [Fact]
    public void AFailedTransferReturnsTheItemToItsDownloadButton()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(0);
        // The rule names this one file, so only its transfer answers with status 500.
        var rule = demo.Backend.Faults.Add("cdn" + item.data.filePath, Fault.Status(500));
        world.Click(item.downBtn);
        Assert.True(world.RunUntil(() => !DownloadManager.Instance.IsDownloading(), 10));
        world.Frames(2);
        Assert.True(item.downBtn.gameObject.activeSelf);
        Assert.False(item.IsProgressShown);
        Assert.False(item.ExistContents());
        demo.Backend.Faults.Remove(rule);
    }

    [Fact]
    public void ADroppedConnectionResumesToTheServersBytes()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(0);
        // Halfway through the movie, whatever its size (the demo's movies are real short clips).
        demo.Backend.Faults.Add("cdn" + item.data.filePath, Fault.DropAfter(world.ServerBytes(item).Length / 2).Times(3));
        // The rule cuts three transfers and the loop makes three attempts, so the download after
        // the loop is the first one to run undisturbed. It must then complete the file correctly
        // from whatever the attempts left.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            world.Click(item.downBtn);
            Assert.True(world.RunUntil(() => !DownloadManager.Instance.IsDownloading(), 10));
            world.Frames(2);
            Assert.True(item.downBtn.gameObject.activeSelf, "attempt " + attempt);
            Assert.False(item.ExistContents());
        }
        world.Download(item);
        Assert.Equal(SHA256.HashData(world.ServerBytes(item)), SHA256.HashData(File.ReadAllBytes(item.data.GetContentPlayPath())));
    }

    [Fact]
    public void ADamagedArchiveIsDeletedAndTheNextTapInstallsIt()
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(2);
        demo.Backend.Faults.Add("cdn" + item.data.filePath, Fault.Malformed().Once());
        world.Click(item.downBtn);
        world.WaitIdle();
        // Unpacking may still be running when the transfer ends, so the test waits for the archive
        // to vanish. Keeping it would make the next tap unpack the same bad bytes again.
        Assert.True(world.RunUntil(() => !File.Exists(item.data.GetDownloadPath()), 10), "damaged archive kept");
        Assert.True(item.downBtn.gameObject.activeSelf);
        Assert.False(Directory.Exists(item.data.GetFolderPath()));
        // No row may remain, since a recorded version marks the content as completely installed.
        Assert.Empty(world.Rows("select id from downloaded_item where id = " + item.SingleId));
        world.Download(item);
        Assert.True(File.Exists(item.data.GetFolderPath() + "index.html"));
    }

    [Fact]
    public void AnArchiveThatFailedOnAWriteErrorIsKeptAndUnpackedAgainWithoutANewTransfer()
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(3);
        var folder = item.data.GetFolderPath();
        // A file where the archive needs a folder: the unpack fails writing, whoever runs the tests.
        Directory.CreateDirectory(folder);
        // A plain file named images stands where the unpacker must create the folder images, so
        // writing images/icon.png cannot succeed.
        File.WriteAllText(folder + "images", "in the way");
        world.Click(item.downBtn);
        world.WaitIdle();
        world.RunFor(1);
        Assert.True(item.downBtn.gameObject.activeSelf);
        Assert.False(item.ExistContents());
        // Here the archive itself is sound, in contrast to a damaged one, so it stays on disk for
        // another try.
        Assert.True(File.Exists(item.data.GetDownloadPath()), "archive not kept");
        // The blocking file is gone after the failed unpack, which is what lets the second attempt
        // succeed.
        Assert.False(File.Exists(folder + "images"));
        var length = new FileInfo(item.data.GetDownloadPath()).Length;
        world.Download(item);
        // The second tap asks the server for bytes beyond the end of the complete file; the
        // refusal is read as proof that nothing is missing, and unpacking starts.
        Assert.True(world.Logged("Range not satisfiable, the file on disk is complete : " + item.data.GetDownloadPath()));
        Assert.True(File.Exists(folder + "index.html"));
        Assert.True(length > 0);
    }

    [Fact]
    public void APartialFileOfAnotherVersionIsStartedOverNeverJoined()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(0);
        var partial = item.data.GetDownloadPath();
        Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
        File.WriteAllBytes(partial, new byte[600_000]);
        // The note beside a partial file records the version its bytes belong to. Here it says 0,
        // which differs from the item's version, so the 600,000 bytes must be thrown away and not
        // continued.
        File.WriteAllText(DownloadItem.VersionNotePath(partial), "0");
        world.Download(item);
        Assert.Equal(SHA256.HashData(world.ServerBytes(item)), SHA256.HashData(File.ReadAllBytes(item.data.GetContentPlayPath())));
        // The note is removed along with the partial file once the movie is installed.
        Assert.False(File.Exists(DownloadItem.VersionNotePath(partial)));
    }

    [Fact]
    public void OnAMobileNetworkTheFirstDownloadAsksOnceAndQueuesOnlyOnOk()
    {
        world.Cellular();
        world.Open(ContentWorld.HangulLeaf);
        var first = world.Item(0);
        world.Click(first.downBtn);
        Assert.Equal(1, world.Dialogs(InfoMessage.DOWNLOAD_WIFI_WARNING));
        Assert.False(first.IsRequested());
        // While the question is open the item already shows its progress, although nothing has
        // been queued yet.
        Assert.True(first.IsProgressShown);
        world.DialogOk();
        // The transfer can finish quickly after OK, so an item already installed is accepted too.
        Assert.True(first.IsRequested() || first.ExistContents());
        var second = world.Item(1);
        world.Click(second.downBtn);
        // The count stays at one: the answer given for the first item also covers the second,
        // which is queued without asking.
        Assert.Equal(1, world.Dialogs(InfoMessage.DOWNLOAD_WIFI_WARNING));
        Assert.True(second.IsRequested());
    }

    /// <summary>
    /// The item is listed as 3 MB, counted as 3,000,000 bytes, and three times that is 9,000,000.
    /// Exactly that much free space is enough; one byte less is refused.
    /// </summary>
    [Theory]
    [InlineData(9_000_000L, false)]
    [InlineData(8_999_999L, true)]
    public void ThreeTimesTheExpectedSizeMustBeFree(long free, bool refused)
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(2);
        Assert.Equal("3 MB", item.data.fileSize);
        // Replaces the query for free space, so the limit can be tested without depending on the
        // real disk.
        DownloadManager.Instance.FreeStorage = _ => free;
        world.Click(item.downBtn);
        Assert.Equal(refused ? 1 : 0, world.Dialogs(SubItemManager.STORAGE_FULL));
        Assert.Equal(refused, item.downBtn.gameObject.activeSelf);
        if (!refused) world.WaitInstalled(item);
    }

    [Fact]
    public void ADownloadAllOnAFullDiskShowsOneDialogAndEveryItemItsButton()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        DownloadManager.Instance.FreeStorage = _ => 1000;
        screen.allDownToggle.value = true;
        // Every item lacks space, yet only one dialog appears: the batch stops at the first
        // refusal instead of asking once per item. The toggle falls back to off as well.
        Assert.Equal(1, world.Dialogs(SubItemManager.STORAGE_FULL));
        Assert.All(screen.contentsList, i => Assert.True(i.downBtn.gameObject.activeSelf));
        Assert.False(screen.allDownToggle.value);
        world.DialogOk();
        Assert.False(DownloadManager.Instance.IsDownloading());
    }

    [Fact]
    public void AMovieCutOffByACrashShowsNotInstalledAndResumesFromThePartialLength()
    {
        world.Open(ContentWorld.MovieLeaf);
        var item = world.Item(0);
        var server = world.ServerBytes(item);
        // Guards the test's own premise: the size given in the catalogue must equal the served
        // file's length for the partial length below to make sense.
        Assert.Equal(Rivu.App.UI.Content.ContentSize.Bytes(item.data.fileSize), server.Length);
        // What a killed run leaves: the first half beside the note of its version, nothing in the movie folder.
        int half = server.Length / 2;
        var partial = item.data.GetDownloadPath();
        Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
        File.WriteAllBytes(partial, server.AsSpan(0, half).ToArray());
        // The note carries the item's own version, so the partial file counts as belonging to it
        // and is continued, not started over.
        File.WriteAllText(DownloadItem.VersionNotePath(partial), item.data.version);
        // The folder exists but is empty, and must not be mistaken for an installed movie.
        Directory.CreateDirectory(item.data.GetFolderPath());
        // Leaving the leaf and coming back makes the screen judge the files again, as a new start
        // would.
        world.Open(ContentWorld.HangulLeaf);
        world.Open(ContentWorld.MovieLeaf);
        item = world.Item(0);
        Assert.False(item.ExistContents());
        Assert.True(item.downBtn.gameObject.activeSelf);

        world.Download(item);
        Assert.Equal(SHA256.HashData(server), SHA256.HashData(File.ReadAllBytes(item.data.GetContentPlayPath())));
        // Finds the last log line with five comma-separated parts whose second part is the full
        // length.
        var last = world.LogLines.Last(l => l.text.Split(", ").Length == 5 && l.text.Split(", ")[1] == server.Length.ToString()).text.Split(", ");
        // The fourth part must be just the missing bytes: for a length of 1001, half is 500 and
        // 501 remain to be sent. A transfer from the start would show the full length here.
        Assert.Equal((server.Length - half).ToString(), last[3]);
    }

    [Fact]
    public void AContentCutOffWhileUnpackingIsNeverPlayedHalfAndItsTapLeadsToAWholeFolder()
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(4);
        world.Download(item);
        var folder = item.data.GetFolderPath();
        // A killed unpack: some files written, no installed version recorded, the archive still there.
        File.Delete(folder + "index.html");
        // Removing the row is what marks the content as unfinished; the folder with its remaining
        // files still exists, so the item offers play after the screen is rebuilt.
        world.Rows("delete from downloaded_item where id = " + item.SingleId);
        world.Open(ContentWorld.MovieLeaf);
        world.Open(ContentWorld.HangulLeaf);
        item = world.Item(4);
        world.Click(item.playBtn);
        // The play tap finds no recorded version and starts the download with the update toast
        // instead of opening the incomplete folder.
        Assert.Contains(InfoMessage.CONTENTS_UPDATE, world.Toasts);
        Assert.False(world.Logged("content path === " + folder));
        world.WaitInstalled(item);
        Assert.True(File.Exists(folder + "index.html"));
        Assert.Single(world.Rows("select id from downloaded_item where id = " + item.SingleId));
    }

    [Fact]
    public void WithTheSdCardSettingOnAndNoCardADownloadTapWarnsAndWritesNothing()
    {
        world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(0);
        // The setting is switched on only for this test and put back in the finally block, so a
        // failed assertion does not leave it on for later tests.
        AppPref.SetSdCard(true);
        try
        {
            world.Click(item.downBtn);
            Assert.Contains(InfoMessage.SETTING_SDCARD_WARNING, world.Toasts);
            Assert.False(item.IsRequested());
            Assert.True(item.downBtn.gameObject.activeSelf);
            // Not even the contents folder may be created, so the card check has to come before
            // any directory is made.
            Assert.False(Directory.Exists(AppAgent.CONTENTS_FOLDER));
        }
        finally { AppPref.SetSdCard(false); }
    }

    [Fact]
    public void APlayTapWhileTheRequestIsQueuedNeitherDeletesNorCancels()
    {
        // The delay leaves the first item in transfer and the second in the queue, so both kinds
        // of pending request meet a play tap.
        demo.Backend.Faults.Add("cdn/contents/*", Fault.Latency(600));
        world.Open(ContentWorld.HangulLeaf);
        var running = world.Item(0);
        var queued = world.Item(1);
        world.Click(running.downBtn);
        world.Click(queued.downBtn);
        // PlayClick is called directly, since the play button is not what a pending item offers.
        // It must return early for both; treating them as outdated would delete files or show the
        // update toast.
        queued.PlayClick();
        running.PlayClick();
        Assert.True(queued.IsRequested());
        Assert.True(running.IsRequested());
        Assert.DoesNotContain(InfoMessage.CONTENTS_UPDATE, world.Toasts);
    }

    [Fact]
    public void AnItemInstalledWhileDeleteModeIsOnShowsItsDeleteButton()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        world.Install(world.Item(0));
        screen.Delete();
        Assert.True(screen.deleteToggle);
        var item = world.Item(1);
        // Delete mode ignores the item's own buttons; the download-all still fetches it.
        world.Click(item.downBtn);
        Assert.False(item.IsRequested());
        // DownLoad is the entry used by download all and returns whether the item was accepted;
        // unlike a tap it still works in delete mode.
        Assert.True(item.DownLoad());
        world.WaitInstalled(item);
        // The finished item must take the look of the current mode, showing delete and not play.
        Assert.True(item.deleteBtn.gameObject.activeSelf);
    }

    [Fact]
    public void AnItemWhoseServerPathIsRefusedShowsAsUnavailableAndIsNeverFetchedPlayedOrDeleted()
    {
        world.Open(ContentWorld.HangulLeaf);
        var id = world.Item(0).SingleId;
        // The parent steps in this path would lead out of the contents folder, so the item has to
        // be refused as a whole.
        world.Rows("update single set filePath = '/contents/../../escape.zip' where id = " + id);
        // The changed row is read only when the leaf is built again, hence the detour through the
        // other leaf.
        world.Open(ContentWorld.MovieLeaf);
        var screen = world.Open(ContentWorld.HangulLeaf);
        var item = screen.contentsList.Single(i => i.SingleId == id);
        Assert.True(item.unavailable.activeSelf);
        Assert.False(item.downBtn.gameObject.activeSelf);
        Assert.False(item.playBtn.gameObject.activeSelf);
        // The handlers are called directly because the buttons are hidden; each must refuse by
        // itself, leaving no request and no history row.
        item.DownClick(false);
        item.IconClick();
        item.PlayClick();
        Assert.False(item.DownLoad());
        Assert.False(item.SetDeleteBtn(true));
        Assert.False(item.IsRequested());
        Assert.Empty(world.Rows("select * from contents_history"));
    }
}
