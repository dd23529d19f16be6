namespace Rivu.App.Templates.MainScreen;

/// <summary>Points labels and sprite captions at the bundled Korean font when nothing has chosen one yet.</summary>
public static class MainScreenFonts
{
    public static void Ensure() => Core.AppFonts.Install();
}
