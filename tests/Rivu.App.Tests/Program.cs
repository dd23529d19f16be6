namespace Rivu.App.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; a test that needs the app's
/// code in a process of its own (one it can kill) starts this assembly with a verb.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == ImageLoader.CacheWriterProcess.VERB) return ImageLoader.CacheWriterProcess.Run(args[1], int.Parse(args[2]));
        return 0;
    }
}
