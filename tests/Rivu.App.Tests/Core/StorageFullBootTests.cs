/*
 * Runs boot and logging against a real, size-limited disk instead of a simulated write error. Each
 * test mounts its own small disk and fills it with a filler file, so deleting that one file is
 * what gives the space back. The boot test checks the refusal and the untouched settings before it
 * frees space and answers the dialog; the log test writes through the full period and then looks
 * at the last line.
 */
using Rivu.App.Core;
using Rivu.App.Templates;
using Rivu.App.Tests.Sync;

namespace Rivu.App.Tests.Core;

/// <summary>A nearly full disk, for real (a small tmpfs): the boot asks, and keeps what is stored.</summary>
public sealed class StorageFullBootTests : IDisposable
{
    readonly BootSceneFixture world = new();
    public void Dispose() => world.Dispose();

    /// <summary>Fills the disk, then frees about <paramref name="free"/> bytes again.</summary>
    static void FillLeaving(string filler, long free)
    {
        // Filling completely first makes the free space depend on the cut alone, not on the disk's
        // size or what else it holds.
        SmallDisk.Fill(filler);
        using var f = new FileStream(filler, FileMode.Open);
        // A filler shorter than the requested space is cut to zero, since a negative length would
        // throw.
        f.SetLength(Math.Max(0, f.Length - free));
    }

    [RootFact]
    public void With_90_KB_free_the_boot_shows_the_storage_dialog_changes_nothing_and_a_retry_after_freeing_space_goes_on()
    {
        using var disk = SmallDisk.Mount(Path.Combine(world.DataFolder, "small"), 2 * 1024 * 1024);
        var data = Path.Combine(disk.Folder, "data");
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        // The earlier start must be stored after the data path points at the small disk and before
        // the filler takes its space.
        BootSceneFixture.StoreEarlierStart(5);
        world.Offline();
        var prefs = File.ReadAllBytes(Path.Combine(data, PlayerPrefs.FileName));
        var filler = Path.Combine(disk.Folder, "filler");
        FillLeaving(filler, 90 * 1024);

        world.StartIntro();
        world.RunFor(2);

        Assert.Equal(BootState.NoStorage, world.Intro.State);
        Assert.Equal("ShowMessage:" + InfoMessage.STORAGE_FULL + ":" + InfoMessage.POPUP_RETRY + ":" + InfoMessage.POPUP_EXIT,
            world.Native.Calls.Last(c => c.StartsWith("ShowMessage")));
        Assert.Contains(world.LogLines, l => l.text.StartsWith("catalogue database not ready (storage full) : "));
        // At most a whole, empty catalogue file was made; no half-written one is left.
        Assert.Empty(Directory.GetFiles(data).Select(Path.GetFileName).Except(new[] { PlayerPrefs.FileName, "eng.db" }));
        // Every setting stored before is still there with its value (the fresh file's own level may be added).
        var before = System.Text.Json.Nodes.JsonNode.Parse(prefs)!.AsObject();
        var after = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(Path.Combine(data, PlayerPrefs.FileName)))!.AsObject();
        // A setting missing afterwards yields null here and fails the comparison, while added keys
        // are ignored.
        Assert.All(before, kv => Assert.Equal(kv.Value!.ToJsonString(), after[kv.Key]?.ToJsonString()));

        File.Delete(filler);
        world.World.SendMessage("NativeManager", "DialogYes", "");
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 10));
    }

    [RootFact]
    public void The_log_file_takes_lines_again_once_the_disk_has_room()
    {
        using var disk = SmallDisk.Mount(Path.Combine(world.DataFolder, "small-log"), 1024 * 1024);
        var path = Path.Combine(disk.Folder, LogFile.FileName);
        var filler = Path.Combine(disk.Folder, "filler");
        Assert.True(LogFile.Open(path));
        try
        {
            SmallDisk.Fill(filler);
            // Twenty lines of over 300 characters come to more than 6,000 characters written
            // against the full disk.
            for (var i = 0; i < 20; i++) EngineLog.Error("line while full " + new string('x', 300));
            File.Delete(filler);
            EngineLog.Error("line after the disk has room");
            Assert.EndsWith(" E line after the disk has room", File.ReadAllLines(path).Last());
        }
        finally { LogFile.Close(); }
    }
}
