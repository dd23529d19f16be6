using System.Globalization;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>
/// An unpacked content as a page: its title and text on a card, its pictures one at a time with
/// big arrows (and the arrow keys) to page through them, and the stars of its level.
/// </summary>
public sealed class PageView : Behaviour
{
    const long MAX_PICTURE_BYTES = 20_000_000;

    NativeWidgets ui;
    GameObject card;
    UILabel text, counter;
    UITexture picture;
    UISprite frame;
    int frameWidth = 700;
    UIButton back, forward;
    readonly List<UISprite> stars = new();
    readonly List<Texture2D> textures = new();
    ContentPage shown;

    public int PictureIndex { get; private set; }
    public int PictureCount => textures.Count;
    public ContentPage Page => shown;

    public void Init(NativeWidgets widgets)
    {
        ui = widgets;
        card = ui.Sprite(gameObject, "Card", NativeSprites.CARD, 1100, 640).gameObject;
        card.AddComponent<BoxCollider>();
        text = ui.Label(card, "Text", "", 28, NativeWidgets.Ink, 0, 205, wrapWidth: 900);
        text.maxLineCount = 2;
        frame = ui.Sprite(card, "Frame", NativeSprites.SCREEN, frameWidth, 340, 0, 10);
        picture = new GameObject("Picture", frame.gameObject).AddComponent<UITexture>();
        picture.depth = ui.NextDepth();
        back = ui.RoundButton(card, "Back", NativeSprites.PREVIOUS + "n", NativeSprites.PREVIOUS + "p", 110, -450, -10, () => Step(-1));
        forward = ui.RoundButton(card, "Forward", NativeSprites.NEXT + "n", NativeSprites.NEXT + "p", 110, 450, -10, () => Step(1));
        counter = ui.Label(card, "Counter", "", 26, NativeWidgets.Ink.WithAlpha(0.7f), 0, -185);
        var row = new GameObject("Stars", card) { localPosition = new(0, -238, 0) };
        for (int i = 0; i < ContentPage.MAX_STARS; i++)
            stars.Add(ui.Sprite(row, "Star" + i, "icon_star", 64, 64, (i - (ContentPage.MAX_STARS - 1) / 2f) * 72, 0));
        gameObject.SetActive(false);
    }

    /// <summary>Shows a page (null hides it); its pictures are loaded now and freed when another page comes or the sheet closes.</summary>
    public void Show(ContentPage page)
    {
        foreach (var t in textures) t.Destroy();
        textures.Clear();
        shown = page;
        PictureIndex = 0;
        if (page == null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        text.text = page.Text;
        foreach (var file in page.Pictures)
        {
            try
            {
                if (new FileInfo(file).Length > MAX_PICTURE_BYTES)
                {
                    Rivu.App.Core.Log.E("content picture too large: " + file);
                    continue;
                }
                var t = Texture2D.FromBytes(File.ReadAllBytes(file), Path.GetFileName(file));
                if (t != null) textures.Add(t);
                else Rivu.App.Core.Log.E("content picture not a PNG or JPEG: " + file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Rivu.App.Core.Log.E("content picture unreadable: " + file + " " + e.Message);
            }
        }
        for (int i = 0; i < stars.Count; i++) stars[i].alpha = i < page.Stars ? 1f : 0.22f;
        stars[0].gameObject.parent.SetActive(page.Stars > 0);
        ShowPicture();
    }

    public void Step(int by)
    {
        if (textures.Count == 0) return;
        PictureIndex = Math.Clamp(PictureIndex + by, 0, textures.Count - 1);
        ShowPicture();
    }

    void ShowPicture()
    {
        bool any = textures.Count > 0;
        picture.gameObject.SetActive(any);
        back.gameObject.SetActive(textures.Count > 1);
        forward.gameObject.SetActive(textures.Count > 1);
        back.isEnabled = PictureIndex > 0;
        forward.isEnabled = PictureIndex < textures.Count - 1;
        back.GetComponent<UISprite>().alpha = back.isEnabled ? 1 : 0.35f;
        forward.GetComponent<UISprite>().alpha = forward.isEnabled ? 1 : 0.35f;
        counter.text = textures.Count > 1 ? (PictureIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + textures.Count.ToString(CultureInfo.InvariantCulture) : "";
        if (!any) return;
        var t = textures[PictureIndex];
        picture.mainTexture = t;
        // Fitted into the frame, never blown up past twice its size (small icons stay crisp enough).
        float scale = Math.Min(2f, Math.Min((frameWidth - 40f) / t.width, 300f / t.height));
        picture.SetSize(Math.Max(1, (int)(t.width * scale)), Math.Max(1, (int)(t.height * scale)));
    }

    /// <summary>The card fits the window: narrower windows get a narrower card and closer arrows.</summary>
    public void Layout(float w, float h)
    {
        int cw = (int)Math.Clamp(w - 80, 820, 1100);
        card.GetComponent<UISprite>().SetSize(cw, 580);
        // The arrows keep their room beside the picture on narrow windows.
        int fw = Math.Min(700, cw - 300);
        if (fw != frameWidth)
        {
            frameWidth = fw;
            frame.SetSize(fw, 340);
            ShowPicture();
        }
        card.localPosition = new(0, -50, 0);
        back.gameObject.localPosition = new(-cw / 2f + 80, 10, 0);
        forward.gameObject.localPosition = new(cw / 2f - 80, 10, 0);
    }

    protected override void OnDestroy() => Show(null);
}
