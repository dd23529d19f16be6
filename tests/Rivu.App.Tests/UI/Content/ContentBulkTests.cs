/*
 * Exercises the controls of the content screen that act on many items at once: play all, selection
 * play, delete mode, download all and voice start. Each test opens a leaf of the demo catalogue,
 * brings some items to the installed state, works the buttons and then compares widgets with log
 * lines, database rows and requests the backend received. After installing items directly, the
 * tests call SetDownloadStatus before using the play buttons, so that their enabled state follows
 * what is on disk.
 */
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.UI.Content;

/// <summary>Download all, play all, selection play and delete mode, with the enabled state of their controls.</summary>
public class ContentBulkTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly SmallDemo demo;

    public ContentBulkTests(SmallDemo demo)
    {
        this.demo = demo;
        // The backend is shared by the tests of this class, so fault rules are cleared before each
        // test as well as after it; a leftover rule would slow or break the next test's transfers.
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    [Fact]
    public void PlayAllHandsOverTheInstalledMoviesInGridOrderJoinedByOnePercent()
    {
        var screen = world.Open(ContentWorld.MovieLeaf);
        Assert.False(SubManager.IsEnabled(screen.playAll));
        // Item 0 stays uninstalled, so the test can show that play all skips it and keeps the
        // order of the others.
        world.Install(world.Item(1));
        world.Install(world.Item(2));
        screen.SetDownloadStatus();
        Assert.True(SubManager.IsEnabled(screen.playAll));
        Assert.True(SubManager.IsEnabled(screen.selectedPlay));
        var before = AppAgent.SingleId;
        // Emptied just before the click, so that a report found later can only come from this
        // play.
        demo.Backend.Received.Clear();

        world.Click(screen.playAll);
        var expected = world.Item(1).GetContentPlayPath() + "%" + world.Item(2).GetContentPlayPath();
        Assert.True(world.Logged("PlayContents : " + expected));
        Assert.True(world.RunUntil(() => demo.Backend.Received.Last("collect/content") != null, 10));
        var body = demo.Backend.Received.Last("collect/content").Body;
        // The order of the ids inside the posted text must match the grid, not only the set of
        // ids.
        Assert.True(body.IndexOf("\"cid\":" + world.Item(1).SingleId, StringComparison.Ordinal) < body.IndexOf("\"cid\":" + world.Item(2).SingleId, StringComparison.Ordinal));
        // The trailing comma ends the number, so that an id such as 12 is not found inside 123.
        Assert.DoesNotContain("\"cid\":" + world.Item(0).SingleId + ",", body);
        // Unlike playing a single item, play all leaves the current item id alone and writes no
        // history row.
        Assert.Equal(before, AppAgent.SingleId);
        Assert.Empty(world.Rows("select * from contents_history"));
    }

    [Fact]
    public void SelectionPlayPlaysOnlyTheCheckedMovieAndLeavesSelectionMode()
    {
        var screen = world.Open(ContentWorld.MovieLeaf);
        foreach (var i in new[] { 0, 1, 2 }) world.Install(world.Item(i));
        screen.SetDownloadStatus();
        // This button starts selection mode. From then on the play-all button shows its other
        // sprite and plays the ticked items, while each item trades its play button for a tick
        // box.
        world.Click(screen.selectedPlay);
        Assert.True(screen.playToggle);
        Assert.Equal(SubManager.PLAY_S, screen.playAll.spriteName);
        Assert.False(SubManager.IsEnabled(screen.deleteBtn));
        Assert.True(world.Item(2).toggleBtn.gameObject.activeSelf);
        Assert.False(world.Item(2).playBtn.gameObject.activeSelf);

        // A tap on the picture ticks the box instead of playing.
        world.Item(2).IconClick();
        Assert.True(world.Item(2).IsSelectedContents());
        // No history row proves that the tap selected the item without playing it.
        Assert.Empty(world.Rows("select * from contents_history"));

        world.Click(screen.playAll);
        Assert.True(world.Logged("PlayContents : " + world.Item(2).GetContentPlayPath()));
        Assert.False(screen.playToggle);
        Assert.Equal(SubManager.PLAY_N, screen.playAll.spriteName);
        Assert.False(world.Item(2).toggleBtn.gameObject.activeSelf);
        Assert.True(world.Item(2).playBtn.gameObject.activeSelf);
    }

    [Fact]
    public void PlayAllOfflinePostsNothing()
    {
        var screen = world.Open(ContentWorld.MovieLeaf);
        world.Install(world.Item(0));
        screen.SetDownloadStatus();
        demo.Backend.Received.Clear();
        world.Offline();
        world.Click(screen.playAll);
        Assert.True(world.Logged("PlayContents : " + world.Item(0).GetContentPlayPath()));
        // A wrongly sent report would travel in real time, not on the test clock, so the test
        // really waits before it looks for one.
        Thread.Sleep(300);
        world.Frames(3);
        Assert.Null(demo.Backend.Received.Last("collect/content"));
    }

    [Fact]
    public void AZipOnlyPackageKeepsPlayAllAndSelectionDisabledWhateverIsInstalled()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        world.Install(world.Item(0));
        screen.SetDownloadStatus();
        // Something is installed here, so the buttons are off because of the kind of package and
        // not for lack of content.
        Assert.False(SubManager.IsEnabled(screen.playAll));
        Assert.False(SubManager.IsEnabled(screen.selectedPlay));
        Assert.Equal(0.5f, screen.playAll.alpha);
        // Called directly, past the disabled button, to show that the method refuses selection
        // mode itself.
        screen.PlaySelectedItem();
        Assert.False(screen.playToggle);
    }

    [Fact]
    public void DeleteModeWithNothingInstalledStaysOffWithItsToast()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        world.Click(screen.deleteBtn);
        // With nothing to delete, the mode never stays on: the toggle and the sprite remain normal
        // and only the toast tells the user.
        Assert.False(screen.deleteToggle);
        Assert.Equal(SubManager.DEL_N, screen.deleteBtn.spriteName);
        Assert.Contains(InfoMessage.NO_DELETE_CONTENTS, world.Toasts);
    }

    [Fact]
    public void DownloadAllDisablesDeleteUntilItsLastItemEndsThenTheToggleGoesOffAndHides()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        Assert.True(screen.allDownToggle.gameObject.activeSelf);
        world.Click(screen.allDownToggle.gameObject);
        Assert.True(screen.allDownToggle.value);
        Assert.False(SubManager.IsEnabled(screen.deleteBtn));
        // A small item may finish at once, so each one counts as handled if it either shows
        // progress or is already installed.
        Assert.All(screen.contentsList, i => Assert.True(i.IsProgressShown || i.ExistContents()));
        Assert.True(world.RunUntil(() => !screen.IsAllDownloading, 60), "download-all did not end");
        world.WaitIdle();
        // Gives the screen a few frames to refresh after the last transfer before the toggle and
        // the delete button are read.
        world.Frames(2);
        Assert.All(screen.contentsList, i => Assert.True(i.ExistContents()));
        Assert.False(screen.allDownToggle.value);
        Assert.False(screen.allDownToggle.gameObject.activeSelf);
        Assert.True(SubManager.IsEnabled(screen.deleteBtn));
    }

    [Fact]
    public void CancelAllWithdrawsTheQueueBeforeTheRunningTransferSoNoNextOneStarts()
    {
        // The delay keeps the first transfer running while the test cancels, so the other items
        // are still waiting in the queue.
        demo.Backend.Faults.Add("cdn/contents/*", Fault.Latency(300));
        var screen = world.Open(ContentWorld.HangulLeaf);
        world.Click(screen.allDownToggle.gameObject);
        world.Frames(2);
        // Counts the log lines written when a transfer starts. If cancelling stopped the running
        // transfer first, the next queued item could start and raise this count.
        var started = world.LogLines.Count(l => l.text.StartsWith("download ==== ", StringComparison.Ordinal));
        world.Click(screen.allDownToggle.gameObject);
        world.Frames(3);
        Assert.Equal(started, world.LogLines.Count(l => l.text.StartsWith("download ==== ", StringComparison.Ordinal)));
        Assert.False(DownloadManager.Instance.IsDownloading());
        Assert.False(screen.allDownToggle.value);
        Assert.All(screen.contentsList, i => Assert.True(i.downBtn.gameObject.activeSelf));
    }

    [Fact]
    public void VoiceModeSpeaksOnceWithNothingInstalledAndOtherwiseStartsTheFirstInstalledItem()
    {
        var leaf = ContentWorld.MovieLeaf;
        Rivu.App.UI.Main.SubCategoryOpener.Open(world.Popups, leaf, 0, bySTT: true);
        world.WaitBuilt();
        world.RunFor(0.2);
        Assert.Equal(1, world.LogLines.Count(l => l.text == "TTS : " + SubManager.TTS_NO_CONTENTS));
        world.Install(world.Item(1));
        // The screen is closed and opened again because the voice start happens on opening; items
        // installed meanwhile are seen only by the second opening.
        world.Popups.CloseSubScene();
        world.Frames(2);

        Rivu.App.UI.Main.SubCategoryOpener.Open(world.Popups, leaf, 0, bySTT: true);
        world.WaitBuilt();
        world.RunFor(0.2);
        // Still one: the log holds the line from the first opening, and the second adds none
        // because an item is now installed.
        Assert.Equal(1, world.LogLines.Count(l => l.text == "TTS : " + SubManager.TTS_NO_CONTENTS));
        Assert.True(world.Logged("content path === " + world.Item(1).GetContentPlayPath()));
        // The voice flag is used up by the opening, so later actions on the screen count as
        // ordinary taps.
        Assert.False(world.Content.isBySTT);
    }
}
