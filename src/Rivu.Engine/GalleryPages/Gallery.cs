using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.Engine.GalleryPages.GalleryKit;

namespace Rivu.Engine.GalleryPages;

/// <summary>
/// A showcase of the toolkit for screenshots and eyeballing: page 0 holds one of every widget kind,
/// the following pages every sprite of the atlas with its name. Left and right (keys or the arrow
/// buttons) turn the pages.
/// </summary>
public static class Gallery
{
    public const string RootName = "Gallery";

    /// <summary>Pages: the widgets, then the sprite pages.</summary>
    public static int PageCount => 1 + SpritesPage.Layout().Count;

    /// <summary>
    /// Builds the gallery under a new UI root in the engine (the current one when null) and shows
    /// <paramref name="page"/> under <paramref name="title"/>. Labels use the fonts already set
    /// (<see cref="UIFont.Use"/>).
    /// </summary>
    public static GameObject Build(GameEngine engine = null, int page = 0, string title = "갤러리")
    {
        engine?.MakeCurrent();
        var root = new GameObject(RootName);
        var ui = root.AddComponent<UIRoot>();

        var bg = Child(root, "Background", 0, 0).AddComponent<UISprite>();
        bg.spriteName = "white";
        bg.type = UISpriteType.Sliced;
        bg.color = Palette.Cream;
        bg.depth = -10;
        bg.SetAnchor(root, 0, 0, 0, 0);

        var header = Child(root, "Header", 0, 325).AddComponent<UISprite>();
        header.spriteName = "white";
        header.type = UISpriteType.Sliced;
        header.color = Palette.Lighter(Palette.Lemon, 0.35f);
        header.depth = -9;
        header.SetSize(1280, 76);
        header.leftAnchor.Set(root, 0, 0);
        header.rightAnchor.Set(root, 1, 0);
        header.topAnchor.Set(root, 1, 0);

        var heading = Label(root, title, 0, 323, 34, Palette.Coral, 5, Pivot.Left);
        heading.font = BoldOrDefault();
        heading.effectStyle = UILabelEffect.Outline;
        heading.effectColor = Color.white;
        heading.effectDistance = new Vector2(2, 2);
        heading.leftAnchor.Set(root, 0, 36);

        var pager = root.AddComponent<GalleryPager>();
        pager.Init(ui);
        pager.Show(page);
        return root;
    }
}

/// <summary>Shows one gallery page at a time, with page dots and arrow buttons in the header.</summary>
public sealed class GalleryPager : Behaviour
{
    readonly Dictionary<int, GameObject> built = new();
    List<List<SpritesPage.Placed>> spritePages;
    UILabel caption;
    readonly List<UISprite> dots = new();
    GameObject content;
    public int page { get; private set; } = -1;
    public int pageCount => 1 + spritePages.Count;

    internal void Init(UIRoot ui)
    {
        spritePages = SpritesPage.Layout();
        this.ui = ui;
        var root = ui.gameObject;
        content = GalleryKit.Child(root, "Pages", 0, 0);
        caption = GalleryKit.Label(root, "", 0, 323, 26, Palette.Ink, 5);
        caption.font = GalleryKit.BoldOrDefault();

        var next = GalleryKit.RoundButton(root, "back", 0, 323, 58, () => Show(page + 1));
        next.gameObject.name = "Next";
        next.gameObject.localScale = new Vector3(-1, 1, 1);
        next.GetComponent<UISprite>().rightAnchor.Set(root, 1, -30);
        var prev = GalleryKit.RoundButton(root, "back", 0, 323, 58, () => Show(page - 1));
        prev.gameObject.name = "Previous";
        prev.GetComponent<UISprite>().rightAnchor.Set(root, 1, -98);

        for (int i = 0; i < pageCount; i++)
        {
            int k = i;
            var d = GalleryKit.Sprite(root, "Dot " + i, "dot_off", 0, 323, 24, 24, 5);
            d.rightAnchor.Set(root, 1, -180 - (pageCount - 1 - i) * 28);
            d.gameObject.AddComponent<BoxCollider>();
            UIEventListener.Get(d.gameObject).onClick = _ => Show(k);
            dots.Add(d);
        }
    }

    public void Show(int index)
    {
        index = ((index % pageCount) + pageCount) % pageCount;
        if (index == page) return;
        if (page >= 0 && built.TryGetValue(page, out var old)) old.SetActive(false);
        page = index;
        if (!built.TryGetValue(index, out var go))
        {
            go = GalleryKit.Child(content, "Page " + index, 0, 0);
            if (index == 0) WidgetsPage.Build(go);
            else SpritesPage.Build(go, spritePages[index - 1]);
            built[index] = go;
        }
        go.SetActive(true);
        for (int i = 0; i < dots.Count; i++) dots[i].spriteName = i == index ? "dot_on" : "dot_off";
        caption.text = index == 0 ? "모든 위젯" : $"스프라이트 {index}/{spritePages.Count}";
    }

    UIRoot ui;

    protected override void Update()
    {
        // Pages are laid out for 1280 units; narrower windows (4:3) show them smaller.
        if (ui != null)
        {
            float k = MathF.Min(1f, ui.designSize.X / 1280f);
            content.localScale = new Vector3(k, k, 1);
        }
        if (Input.GetKeyDown(KeyCode.Right)) Show(page + 1);
        if (Input.GetKeyDown(KeyCode.Left)) Show(page - 1);
    }
}
