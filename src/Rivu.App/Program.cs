namespace Rivu.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rivu");
        return 0;
    }
}
