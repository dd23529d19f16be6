/*
 * Follows a play list from the play all button to the stored learning result. Movies are
 * installed, the world goes offline, a click hands the player the joined paths, and
 * EndContentsPlayJson plays the part of the player's report; the rows of LEARNING_STATUS then show
 * what was kept. The last test skips the screen and gives real temporary files to the desktop
 * player, to check how a joined list is taken apart.
 */
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;

namespace Rivu.App.Tests.UI.Content;

/// <summary>What the player is handed by play all, and where the learning result of a play list is stored.</summary>
public class ContentPlayListTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();

    public ContentPlayListTests(SmallDemo demo)
    {
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void APlayListResultIsStoredPerShownItemUnderEachItemsOwnId()
    {
        var screen = world.Open(ContentWorld.MovieLeaf);
        // Items 0 to 2 are installed first and the status refreshed after, so that play all finds
        // these three ready to play.
        foreach (var i in new[] { 0, 1, 2 }) world.Install(world.Item(i));
        screen.SetDownloadStatus();
        // A single played earlier: its id must not label the list's result.
        AppAgent.SingleId = 4242;
        world.Offline();

        world.Click(screen.playAll);
        // The list travels as one text with a percent sign between the paths, in grid order.
        Assert.True(world.Logged("PlayContents : " + world.Item(0).GetContentPlayPath() + "%" + world.Item(1).GetContentPlayPath() + "%" + world.Item(2).GetContentPlayPath()));
        // The player's report: the first and third movie were shown, the second skipped at once.
        NativeManager.Instance.EndContentsPlayJson(
            "{\"type\":\"k\",\"age\":1,\"level\":1,\"results\":["
            + "{\"subject\":\"speaking\",\"sIndex\":1,\"aIndex\":1},{\"subject\":\"listening\",\"sIndex\":1,\"aIndex\":2},"
            + "{\"subject\":\"reading\",\"sIndex\":2,\"aIndex\":3},{\"subject\":\"writing\",\"sIndex\":2,\"aIndex\":1},"
            + "{\"subject\":\"speaking\",\"sIndex\":3,\"aIndex\":2},{\"subject\":\"listening\",\"sIndex\":3,\"aIndex\":3}],"
            + "\"score\":{\"speaking\":80,\"listening\":75},\"seconds\":16.5,"
            + "\"plays\":[{\"index\":1,\"seconds\":12.5},{\"index\":2,\"seconds\":0.0},{\"index\":3,\"seconds\":4.0}]}");

        var first = world.Item(0).SingleId;
        var third = world.Item(2).SingleId;
        // One report becomes one row per item with playing time. Entries whose sIndex equals the
        // play's index go to that row, so index 1 (counted from one) is Item(0) with 12.5 of the
        // 16.5 seconds and index 3 is Item(2) with 4.0. Index 2 played 0.0 seconds and gets no
        // row, although results has entries for it. The score is repeated whole in both rows.
        Assert.Equal(new[]
        {
            "{\"id\":" + first + ",\"type\":\"k\",\"age\":1,\"level\":1,\"results\":["
                + "{\"subject\":\"speaking\",\"sIndex\":1,\"aIndex\":1},{\"subject\":\"listening\",\"sIndex\":1,\"aIndex\":2}],"
                + "\"score\":{\"speaking\":80,\"listening\":75},\"seconds\":12.5,\"plays\":[{\"index\":1,\"seconds\":12.5}]}",
            "{\"id\":" + third + ",\"type\":\"k\",\"age\":1,\"level\":1,\"results\":["
                + "{\"subject\":\"speaking\",\"sIndex\":3,\"aIndex\":2},{\"subject\":\"listening\",\"sIndex\":3,\"aIndex\":3}],"
                + "\"score\":{\"speaking\":80,\"listening\":75},\"seconds\":4.0,\"plays\":[{\"index\":3,\"seconds\":4.0}]}",
        }, world.Rows("select RESULT from LEARNING_STATUS"));
        Assert.DoesNotContain(world.Rows("select RESULT from LEARNING_STATUS"), r => r.Contains("4242", StringComparison.Ordinal));
    }

    [Fact]
    public void AListResultWithoutPerItemPlaysIsNotStoredAndTheNextSinglePlayIsStoredUnderItsId()
    {
        var screen = world.Open(ContentWorld.MovieLeaf);
        foreach (var i in new[] { 0, 1 }) world.Install(world.Item(i));
        screen.SetDownloadStatus();
        world.Offline();

        world.Click(screen.playAll);
        NativeManager.Instance.EndContentsPlayJson("{\"type\":\"k\",\"age\":1}");
        // Without plays nothing tells which item the result belongs to, so no row may appear.
        Assert.Empty(world.Rows("select RESULT from LEARNING_STATUS"));

        // A single play after the list (this native side reports its fixed result at once): its own id, as always.
        world.Click(world.Item(1).playBtn);
        Assert.True(world.Logged("PlayContents : " + world.Item(1).GetContentPlayPath()));
        // Exactly one row proves both halves: the single play was stored, and the list's result
        // was not added late.
        var row = Assert.Single(world.Rows("select RESULT from LEARNING_STATUS"));
        Assert.StartsWith("{\"id\":" + world.Item(1).SingleId + ",\"type\":\"k\",", row);
    }

    [Fact]
    public void ThePlayerKeepsAPercentInsideAnExistingPathOfTheList()
    {
        var root = Path.Combine(Path.GetTempPath(), "content12-playlist-" + Guid.NewGuid().ToString("N"));
        var page = Path.Combine(root, "content_7") + "/";
        // The percent in this name is also the list's separator: a plain split would yield a piece
        // ending in "big" and another starting with "20bear", neither of which exists.
        var escaped = Path.Combine(root, "movie_8", "big%20bear.mp4");
        var plain = Path.Combine(root, "movie_9", "movie_9.mp4");
        // Page and movies must be on disk before the list is read, since a percent is kept only
        // inside a path that exists.
        Directory.CreateDirectory(page);
        File.WriteAllText(page + "index.html", "<html><title>곰</title></html>");
        foreach (var movie in new[] { escaped, plain })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(movie)!);
            File.WriteAllBytes(movie, new byte[] { 1, 2, 3 });
        }
        try
        {
            // The page goes first, so no decoder starts for a fake movie.
            var player = Rivu.App.Native.Desktop.ContentPlayer.FromList(PlayListText.Join(new[] { page, escaped, plain }));
            Assert.Equal(new[] { page, root + "/movie_8/big%20bear.mp4", root + "/movie_9/movie_9.mp4" }, player.Paths);
            // Closed before the finally block deletes the folder that the player was showing.
            player.Close();
        }
        finally { Directory.Delete(root, true); }
    }
}
