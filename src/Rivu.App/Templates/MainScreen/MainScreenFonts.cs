using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Templates.MainScreen;

/// <summary>Points labels and sprite captions at the bundled Korean font when nothing has chosen one yet.</summary>
public static class MainScreenFonts
{
    public const string REGULAR = "NanumSquareRoundR.ttf";
    public const string BOLD = "NanumSquareRoundB.ttf";

    public static void Ensure()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var regular = Path.Combine(folder, REGULAR);
        var bold = Path.Combine(folder, BOLD);
        if (string.IsNullOrEmpty(UIFont.DefaultPath) && File.Exists(regular)) UIFont.DefaultPath = regular;
        if (string.IsNullOrEmpty(SpriteAtlas.BoldFontPath) && File.Exists(bold)) SpriteAtlas.BoldFontPath = bold;
    }
}
