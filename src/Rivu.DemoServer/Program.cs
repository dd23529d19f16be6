namespace Rivu.DemoServer;

public static class Program
{
    public static void Main(string[] args) { }
}
