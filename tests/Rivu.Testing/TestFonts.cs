namespace Rivu.Testing;

/// <summary>The Korean font the app ships, found from the test binaries up to the repository.</summary>
public static class TestFonts
{
    public const string RegularFile = "NanumSquareRoundR.ttf";
    public const string BoldFile = "NanumSquareRoundB.ttf";

    /// <summary>The app's font folder in the checkout, else the system's copy of the same font.</summary>
    public static string Folder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var f = Path.Combine(d.FullName, "src", "Rivu.App", "Assets", "Fonts");
                if (File.Exists(Path.Combine(f, RegularFile))) return f;
            }
            return "/usr/share/fonts/truetype/nanum";
        }
    }

    public static string Regular => Path.Combine(Folder, RegularFile);
    public static string Bold => Path.Combine(Folder, BoldFile);
}
