using System.Diagnostics;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>A burst of 500 disk-cache writes in a process of its own, for a test to kill at a random moment.</summary>
public static class CacheWriterProcess
{
    public const string VERB = "image-cache-writer";

    public static int Run(string dataFolder, int seed)
    {
        EngineLog.ConsoleEnabled = false;
        Application.SetPersistentDataPath(dataFolder);
        var engine = new GameEngine(new ManualClock());
        engine.Step();
        var widget = new GameObject("W").AddComponent<UITexture>();
        var rnd = new Random(seed);
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (int i = 0; i < 500; i++)
        {
            var data = new byte[100_000 + rnd.Next(100_000)];
            rnd.NextBytes(data);
            ImagesCacheManager.CacheImage(widget, "http://burst.test/" + seed + "/" + i + ".png", data);
            // Five pictures a frame, as the pool finishes them.
            if (i % 5 == 4) engine.Step();
        }
        return 0;
    }

    /// <summary>Starts the writer on the folder; the caller kills it.</summary>
    public static Process Start(string dataFolder, int seed)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(CacheWriterProcess).Assembly.Location);
        info.ArgumentList.Add(VERB);
        info.ArgumentList.Add(dataFolder);
        info.ArgumentList.Add(seed.ToString());
        return Process.Start(info);
    }
}
