/*
 * Supplies two drawn sprites, a loading spinner and a dimming sheet, under fixed names. Register
 * may be called by every template that needs them, as LoginCard.Root does, because repeated calls
 * return early.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.Popups;

/// <summary>Sprites of the popups of this build.</summary>
public static class PopupSprites
{
    public const string SPINNER = "popup_loading_spinner";
    public const string DIM = "popup_dim";

    static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;

        // A ring of bright dots growing round the circle: turning, it reads as "busy" at a glance.
        SpriteAtlas.Register(SPINNER, new SpriteRecipe(112, 112, c =>
        {
            var colors = new[] { Palette.Coral, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Sky, Palette.Blue, Palette.Purple, Palette.HotPink };
            for (int i = 0; i < colors.Length; i++)
            {
                // Eight dots, 45 degrees apart, starting at the top: i = 0 gives -90 degrees and
                // the point (56, 18), i = 2 gives (94, 56).
                var a = i * MathF.PI * 2 / colors.Length - MathF.PI / 2;
                var at = new Vector2(56 + 38 * MathF.Cos(a), 56 + 38 * MathF.Sin(a));
                var dot = Circle(at, 7 + i * 0.9f);
                c.Shadow(dot, new Vector2(0, 1.5f), 2, Palette.Shadow.WithAlpha(0.18f));
                c.Fill(dot, new Paint(Palette.Lighter(colors[i], 0.25f), colors[i], at.Y - 12, at.Y + 12));
            }
        }, "popups"));

        // The shape function returns -10 at every point, which counts as inside, so the whole tile
        // is filled with one flat colour and can be stretched to any size.
        SpriteAtlas.Register(DIM, new SpriteRecipe(16, 16, c => c.Fill(_ => -10, Color.Hex("3A2E4F")), "popups").Sliced(4));
    }
}
