/*
 * Builds a scene of twelve cards on a 4 x 3 grid for the screenshot tests. Build sets up the root,
 * background and title, then works out address and position for each index and lets MakeCard
 * assemble panel, picture, loader component and caption. The returned Card records tell a test
 * which picture to look at and what to expect of it. Nothing is loaded by hand here: the caller
 * has to run frames for the PreviewImageLoad components to do their work.
 */
using System.Numerics;
using Com.Qorvik.ImageLoader.Loader;
using Rivu.App.Core;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>
/// A test scene of twelve cards, each a texture widget with a <see cref="PreviewImageLoad"/>: eight
/// mascots, two wide banners that the loader fits to their proportions, and two addresses with no
/// picture, which keep their placeholder.
/// </summary>
public static class PreviewScene
{
    public const int Columns = 4;
    public const int CardWidth = 270;
    public const int CardHeight = 190;
    public const int PictureSize = 136;

    /// <summary>
    /// Equals 233, 225, 255 in bytes. PreviewSceneTests compares screenshot pixels with these
    /// numbers, so a change here must be made there too.
    /// </summary>
    public static readonly Color PlaceholderFill = Color.Hex("E9E1FF");

    public sealed record Card(UITexture picture, string url, bool missing, bool wide);

    public static List<Card> Build(string resourceBase)
    {
        AppFonts.Install();
        var root = new GameObject("UI Root");
        root.AddComponent<UIRoot>();
        var bg = Child(root, "Background", 0, 0).AddComponent<UISprite>();
        bg.spriteName = "white";
        bg.type = UISpriteType.Sliced;
        bg.color = Palette.Cream;
        // Depths decide what covers what: background -10, panel 0, picture 2, captions 3.
        bg.depth = -10;
        bg.SetAnchor(root, 0, 0, 0, 0);
        Caption(root, "그림 불러오기", 0, 318, 34, Palette.Ink);

        // One texture serves all twelve cards.
        var placeholder = Placeholder();
        var cards = new List<Card>();
        for (int i = 0; i < 12; i++)
        {
            // The indices fix the places: banners at row 1 column 0 and row 2 column 1, missing
            // pictures at row 1 column 2 and row 2 column 3. No index is both.
            bool wide = i is 4 or 9, missing = i is 6 or 11;
            var url = missing ? resourceBase + "img/char/none_" + i + ".png"
                : wide ? resourceBase + "img/top/top_" + (1000 + i) + ".png"
                : resourceBase + "img/char/char_" + (1000 + i) + ".png";
            int col = i % Columns, row = i / Columns;
            // Columns are 294 apart and centred on zero, so x runs from -441 for column 0 to 441
            // for column 3.
            var x = (col - (Columns - 1) / 2f) * (CardWidth + 24);
            // Rows are 214 apart: 170, -44 and -258. The last card ends at -353, just inside the
            // lower edge at -360 of a 720 high screen.
            var y = 170 - row * (CardHeight + 24);
            cards.Add(MakeCard(root, i, x, y, url, placeholder, missing, wide));
        }
        return cards;
    }

    static Card MakeCard(GameObject root, int i, float x, float y, string url, Texture2D placeholder, bool missing, bool wide)
    {
        var card = Child(root, "Card " + i, x, y);
        var panel = card.AddComponent<UISprite>();
        panel.spriteName = "panel_white";
        panel.type = UISpriteType.Sliced;
        panel.SetSize(CardWidth, CardHeight);
        panel.depth = 0;
        var picture = Child(card, "Picture", 0, 12).AddComponent<UITexture>();
        // A wide widget is 240 x 136, deliberately not the shape of a banner, so that the fitting
        // by the loader becomes visible.
        picture.SetSize(wide ? 240 : PictureSize, PictureSize);
        picture.depth = 2;
        var preview = picture.gameObject.AddComponent<PreviewImageLoad>();
        preview.url = url;
        preview.placeHolderTexture = placeholder;
        preview.targetAspectMode = ImageBuilder.ASPECT_MODE.FIT;
        var text = missing ? "없는 그림" : wide ? "배너 " + i : "친구 " + i;
        // The caption sits 77 below the card's centre, clear of the picture, which ends at 56
        // below it.
        Caption(card, text, 0, -CardHeight / 2f + 18, 20, Palette.Darker(Palette.Ink, 0.05f));
        return new Card(picture, url, missing, wide);
    }

    /// <summary>A soft lilac square with a smooth ring: "a picture is coming".</summary>
    public static Texture2D Placeholder()
    {
        const int n = 150;
        // PreviewSceneTests recognises a picture that has not arrived by this name, so it must
        // stay as it is.
        var t = new Texture2D(n, n) { name = "placeholder" };
        var ring = Palette.Lilac;
        for (int py = 0; py < n; py++)
            for (int px = 0; px < n; px++)
            {
                // Measured from the middle of the pixel to the middle of the square at (75, 75).
                var d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(n / 2f, n / 2f));
                // Coverage of a ring 8 px wide at radius 30, with a one-pixel soft edge.
                var k = Math.Clamp(4.5f - Math.Abs(d - 30), 0, 1);
                int i = (py * n + px) * 4;
                // Blends from the fill (k = 0) to the ring colour (k = 1) and scales the 0 to 1
                // channel to a byte.
                t.Pixels[i] = (byte)MathF.Round((PlaceholderFill.r + (ring.r - PlaceholderFill.r) * k) * 255);
                t.Pixels[i + 1] = (byte)MathF.Round((PlaceholderFill.g + (ring.g - PlaceholderFill.g) * k) * 255);
                t.Pixels[i + 2] = (byte)MathF.Round((PlaceholderFill.b + (ring.b - PlaceholderFill.b) * k) * 255);
                t.Pixels[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The position is relative to the parent, so a card's contents move with the card.
    /// </summary>
    static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var g = new GameObject(name, parent);
        g.localPosition = new Vector3(x, y, 0);
        return g;
    }

    static void Caption(GameObject parent, string text, float x, float y, int size, Color color)
    {
        var l = Child(parent, "Caption", x, y).AddComponent<UILabel>();
        l.fontSize = size;
        l.color = color;
        l.depth = 3;
        l.text = text;
    }
}
