/*
 * Runs the one benchmark named by the first argument and returns its result as the exit code.
 */
using Rivu.Bench.Images;
using Rivu.Bench.Import;
using Rivu.Bench.MainList;
using Rivu.Bench.Player;
using Rivu.Bench.Voice;

namespace Rivu.Bench;

public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> benches = new()
    {
        ["import"] = ImportBench.Run,
        ["downloads"] = DownloadsBench.Run,
        ["mainlist"] = MainListBench.Run,
        ["contentscreen"] = ContentScreenBench.Run,
        ["player"] = PlayerBench.Run,
        ["images"] = ImagesBench.Run,
        ["voice"] = VoiceBench.Run,
    };

    public static int Main(string[] args)
    {
        // The name must match exactly, case included. "player --seconds 20" passes only
        // "--seconds" and "20" on; no name or an unknown one prints the usage and gives 2.
        if (args.Length > 0 && benches.TryGetValue(args[0], out var run)) return run(args[1..]);
        Console.Error.WriteLine("usage: Rivu.Bench import|downloads|mainlist|contentscreen|player|images|voice");
        return 2;
    }
}
