/*
 * Runs one good sync, then a second whose file list carries a NUL character in one field, and
 * checks that the second stops without touching what the first stored. The damaged list is the
 * demo server's own answer with a single value replaced, so the rest of it stays valid.
 */
using System.Text.Json.Nodes;
using Rivu.App.Core;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

/// <summary>A file list the catalogue cannot record stops the sync visibly and changes nothing stored.</summary>
public sealed class FileListFailureTests(DemoServerFixture demo) : DemoSyncTest(demo)
{
    string ListWith(string field, string value)
    {
        var list = JsonNode.Parse(demo.Fetch(AppAgent.domain_custom.TrimEnd('/') + "/api/v2/files/G/0"))!.AsObject();
        list["lists"]![0]![field] = value;
        return list.ToJsonString();
    }

    [Theory]
    [InlineData("url", "http://127.0.0.1:1/meta/category_1.json\u0000' or 1=1 --")]
    [InlineData("market", "G\u0000")]
    public void A_NUL_in_the_file_list_stops_the_sync_with_a_log_line_and_keeps_the_stored_catalogue(string field, string value)
    {
        Sync();
        var stamp = AppPref.GetMetaFileVersion();
        var rows = Count("meta_files");
        // Forgets the requests of the good sync, so the later check for meta requests sees only
        // the second one.
        demo.Backend.Received.Clear();

        AppPref.SetMetaFileVersion(0);
        demo.Backend.Faults.Add("api/v2/files/*", Fault.Replaced(ListWith(field, value)).Once());
        var probe = StartSync();
        world.RunUntil(() => world.Logged("meta file list not recorded, sync stopped : "));
        // Runs on after the log line, to give a sync that wrongly continued the time to request
        // meta files or finish.
        world.RunFor(2);

        Assert.False(probe.done);
        Assert.Contains(world.Lines, l => l.StartsWith("meta file list not recorded, sync stopped : ") && l.Contains("NUL"));
        Assert.Empty(demo.Backend.Received.OfKind("meta"));
        Assert.Equal(rows, Count("meta_files"));
        Assert.Equal((7, 44), Catalogue());
        AppPref.SetMetaFileVersion(stamp);
    }
}
