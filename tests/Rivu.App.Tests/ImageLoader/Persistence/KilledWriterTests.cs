/*
 * Starts a separate process that writes to the cache, kills it after a random wait and then loads
 * what it left behind. The twenty runs share one data folder, so a later run also starts from the
 * remains of the earlier ones. After each kill the index must be readable and list exactly the key
 * files on disk.
 */
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Util;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>A process killed in the middle of cache writes leaves a cache that the next start can use as it is.</summary>
public sealed class KilledWriterTests : IDisposable
{
    readonly ImageWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AfterAKillDuringABurstOfWritesTheIndexAndTheFilesAgree()
    {
        // The fixed seed repeats the same series of waits, though the exact write that gets hit
        // still depends on timing.
        var rnd = new Random(18);
        for (int run = 0; run < 20; run++)
        {
            using (var writer = CacheWriterProcess.Start(world.DataFolder, run))
            {
                // Waiting for this line keeps the process start-up out of the random wait.
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                Thread.Sleep(rnd.Next(0, 900));
                // SIGKILL: no handler, no flush, no finally.
                writer.Kill();
                writer.WaitForExit();
            }

            // Drops the state held in this process, so that Instance reads the index from disk
            // again.
            ImageWorld.ResetPipeline();
            var records = SavedImages.Instance.Images;

            Assert.False(File.Exists(world.IndexPath + ".bad"), "the index was unreadable after run " + run);
            var files = Directory.GetFiles(world.CacheDir).Select(Path.GetFileName).ToArray();
            var keyFiles = files.Where(KeyGenerator.IsKey).ToHashSet();
            Assert.True(keyFiles.SetEquals(records.Select(r => r.Key)), "records and files differ after run " + run);
            Assert.DoesNotContain(files, f => f.EndsWith(".tmp"));
            Assert.InRange(SavedImages.Instance.GetTotalSize(), 0, 52_428_800);
        }
    }
}
