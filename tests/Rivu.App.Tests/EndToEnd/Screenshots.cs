namespace Rivu.App.Tests.EndToEnd;

/// <summary>Where the end-to-end runs keep their screenshots for people to look at: "screenshots" in the test output.</summary>
internal static class Screenshots
{
    public static string Folder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
