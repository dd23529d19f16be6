using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Core;

/// <summary>
/// The bundled Korean font for labels and for the captions drawn into sprites. Set once, before the
/// first scene is built; a font someone else set already stays.
/// </summary>
public static class AppFonts
{
    public const string REGULAR = "NanumSquareRoundR.ttf";
    public const string BOLD = "NanumSquareRoundB.ttf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>The bundled bold font, or the labels' default when it is not next to the program.</summary>
    public static UIFont Bold
    {
        get
        {
            var path = Path.Combine(Folder, BOLD);
            return File.Exists(path) ? UIFont.Get(path) : UIFont.Default;
        }
    }

    public static void Install()
    {
        if (string.IsNullOrEmpty(UIFont.DefaultPath) && !UIFont.Use(Path.Combine(Folder, REGULAR), Path.Combine(Folder, BOLD))) return;
        if (string.IsNullOrEmpty(SpriteAtlas.CaptionFontPath)) SpriteAtlas.CaptionFontPath = UIFont.DefaultPath;
    }
}
