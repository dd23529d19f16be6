namespace Rivu.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "downloads") return DownloadsBench.Run(args);
        Console.Error.WriteLine("usage: Rivu.Bench import|downloads|mainlist");
        return 2;
    }
}
