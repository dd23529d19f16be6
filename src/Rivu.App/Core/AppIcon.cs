using System.Numerics;
using Rivu.App.Templates;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Rendering;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Core;

/// <summary>
/// The app's icon: the boot screen's mascot on a rounded sky-blue tile, drawn by the same recipe,
/// for the window and for the desktop entry of a published build.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon's file name inside the data folder and the published folder.</summary>
    public const string FILE_NAME = "rivu.png";
    const float SIZE = 260;

    /// <summary>Draws the icon at <paramref name="pixels"/> square.</summary>
    public static Texture2D Draw(int pixels = 256)
    {
        var canvas = new SpriteCanvas(SIZE, SIZE, pixels / SIZE);
        var tile = RoundRect(6, 6, SIZE - 12, SIZE - 12, 56);
        canvas.Shadow(tile, new Vector2(0, 3), 6, Palette.Shadow);
        canvas.Fill(tile, new Paint(Palette.Lighter(Palette.Sky, 0.45f), Palette.Sky, 20, 240));
        IntroSceneSprites.DrawMascot(canvas);
        return canvas.ToTexture("app_icon");
    }

    /// <summary>Writes the icon as a PNG; false (logged) when the file cannot be written.</summary>
    public static bool Write(string path, int pixels = 256)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var icon = Draw(pixels);
            if (PngWriter.Write(path, icon.width, icon.height, icon.Pixels)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("icon not written : " + path + " : " + e.Message);
            return false;
        }
        Log.E("icon not written : " + path);
        return false;
    }

    /// <summary>The icon file in the data folder, drawn once; null when it cannot be written.</summary>
    public static string InDataFolder()
    {
        var path = Path.Combine(Application.persistentDataPath, FILE_NAME);
        if (File.Exists(path)) return path;
        return Write(path) ? path : null;
    }
}
