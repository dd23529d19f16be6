using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Core;

/// <summary>
/// The bundled Korean font for labels and for the captions drawn into sprites. Set once, before the
/// first scene is built; a font someone else set already stays.
/// </summary>
public static class BootFonts
{
    public const string REGULAR = "NanumSquareRoundR.ttf";
    public const string BOLD = "NanumSquareRoundB.ttf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static void Install()
    {
        var regular = Path.Combine(Folder, REGULAR);
        var bold = Path.Combine(Folder, BOLD);
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            Log.E("bundled font missing in " + Folder);
            return;
        }
        if (string.IsNullOrEmpty(UIFont.DefaultPath)) UIFont.DefaultPath = regular;
        if (string.IsNullOrEmpty(SpriteAtlas.CaptionFontPath)) SpriteAtlas.CaptionFontPath = regular;
        if (string.IsNullOrEmpty(SpriteAtlas.BoldFontPath)) SpriteAtlas.BoldFontPath = bold;
    }
}
