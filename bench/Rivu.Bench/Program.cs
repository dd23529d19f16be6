namespace Rivu.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Rivu.Bench import|downloads|mainlist");
        return 2;
    }
}
