using System.Numerics;
using Rivu.App.Templates.MainScreen;
using Rivu.App.UI.Content;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Content;

/// <summary>The content screen's list templates: a sibling sub-category, a package tab, a content item and the strip padding.</summary>
public static class SubListTemplates
{
    public const int TOP_CELL = 136;
    public const int ITEM_CELL_WIDTH = 236;
    public const int ITEM_CELL_HEIGHT = 244;
    public const int CARD_WIDTH = 220;
    public const int CARD_HEIGHT = 232;
    /// <summary>
    /// Where an item picture's shown band starts, from its top: the band keeps the picture's proportions
    /// in the card's picture box and ends above the title ribbon the server prints at the bottom.
    /// </summary>
    public const float ICON_TOP = 0.05f;
    const int PICTURE_WIDTH = 196;
    const int PICTURE_HEIGHT = 128;

    public static void Register()
    {
        ContentSprites.Register();
        MainScreenSprites.Register();
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.SUB_TOP_SCROLL_ITEM), BuildTopItem);
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.SUB_CATEGORY_TITLE), BuildTitle);
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.SUB_ITEM), BuildItem);
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.PADDING), BuildPadding);
    }

    /// <summary>A round picture of the sub-category; the ring, the name and the growth show only on the selected one.</summary>
    public static GameObject BuildTopItem()
    {
        var root = new GameObject(ResourceLoader.SUB_TOP_SCROLL_ITEM);
        var hit = root.AddComponent<UIWidget>();
        hit.SetSize(112, 116);
        root.AddComponent<BoxCollider>();
        var button = root.AddComponent<UIButton>();
        button.hoverScale = 1.04f;
        var ring = Sprite(root, "Ring", ContentSprites.TOP_RING, w: 108, h: 108, depth: 1, V(0, 10));
        ring.enabled = false;
        Sprite(root, "Card", ContentSprites.TOP_CARD, w: 92, h: 92, depth: 2, V(0, 10));
        // The picture is cut to the card's circle; the rim over it hides the cut.
        var picture = Widget<RoundPicture>(root, "Texture", w: 80, h: 80, depth: 3, V(0, 10));
        picture.uvRect = new Vector4(0, 0, 1, MainListTemplates.PICTURE_SHOWN);
        picture.gameObject.AddComponent<SubTopItemManager>().texture = picture;
        Sprite(root, "Rim", ContentSprites.TOP_RIM, w: 92, h: 92, depth: 4, V(0, 10));
        var name = Label(root, "Label", "", size: 17, w: 128, h: 24, depth: 5, V(0, -46), Palette.Ink, bold: true);
        name.effectStyle = UILabelEffect.Outline;
        name.effectColor = Color.white;
        name.enabled = false;
        var grow = root.AddComponent<TweenScale>();
        Tween(grow, duration: 0.25f, UITweener.Method.EaseOut, t =>
        {
            t.from = Vector3.One;
            t.to = new Vector3(1.2f, 1.2f, 1.2f);
        });
        return root;
    }

    /// <summary>A package tab: a white pill, and the coral pill that grows in when it is selected. Its origin is its left edge.</summary>
    public static GameObject BuildTitle()
    {
        var root = new GameObject(ResourceLoader.SUB_CATEGORY_TITLE);
        var basePill = Sprite(root, "Base", ContentSprites.TAB_BASE, w: 140, h: 54, depth: 1, V(70, 0), sliced: true);
        basePill.gameObject.AddComponent<BoxCollider>();
        var button = basePill.gameObject.AddComponent<UIButton>();
        button.hoverScale = 1.03f;
        var bg = Sprite(root, "Bg", ContentSprites.TAB_ON, w: 140, h: 54, depth: 2, V(70, 0), sliced: true);
        var tween = bg.gameObject.AddComponent<TweenScale>();
        Tween(tween, duration: 0.2f, UITweener.Method.EaseOut, t =>
        {
            t.from = new Vector3(1, 0, 1);
            t.to = Vector3.One;
        });
        var label = Label(root, "Label", "", size: 23, w: 400, h: 34, depth: 4, V(70, 0), new Color(0, 0, 0), bold: true);
        label.overflowMethod = UILabelOverflow.ResizeFreely;
        return root;
    }

    public static GameObject BuildPadding()
    {
        var root = new GameObject(ResourceLoader.PADDING);
        root.AddComponent<UIWidget>().SetSize(24, 54);
        return root;
    }

    /// <summary>
    /// A content card: the picture with its title; below it the size and a big download button, or a
    /// big play button on the picture once installed; the progress group (a tap cancels) while it
    /// downloads, an orange bar while it is unpacked.
    /// </summary>
    public static GameObject BuildItem()
    {
        var root = new GameObject(ResourceLoader.SUB_ITEM);
        Sprite(root, "Card", MainScreenSprites.CARD, w: CARD_WIDTH, h: CARD_HEIGHT, depth: 1, V(0, 0), sliced: true);
        var item = root.AddComponent<SubItemManager>();

        var picture = Widget<UITexture>(root, "Texture", w: PICTURE_WIDTH, h: PICTURE_HEIGHT, depth: 2, V(0, 40));
        // The server's pictures print the title on a ribbon at the bottom; the card shows the title itself.
        picture.uvRect = new Vector4(0, ICON_TOP, 1, (float)PICTURE_HEIGHT / PICTURE_WIDTH);
        picture.gameObject.AddComponent<BoxCollider>();
        var iconButton = picture.gameObject.AddComponent<UIButton>();
        iconButton.hoverScale = 1.03f;
        iconButton.onClick.Add(new EventDelegate(item.IconClick));
        item.texture = picture;

        item.titleLabel = Label(root, "Title", "", size: 21, w: 200, h: 28, depth: 6, V(0, -40), Palette.Ink, bold: true);

        var size = Sprite(root, "SizePill", ContentSprites.SIZE_PILL, w: 104, h: 36, depth: 4, V(-48, -84), sliced: true);
        item.sizeLabel = Label(size.gameObject, "Size", "", size: 18, w: 92, h: 26, depth: 7, V(0, 0), Palette.Darker(Palette.Blue, 0.25f), bold: true);

        item.downBtn = Sprite(root, "DownBtn", ContentSprites.DOWNLOAD, w: 72, h: 72, depth: 8, V(62, -80));
        item.downBtn.gameObject.AddComponent<BoxCollider>();
        item.downBtn.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.DownloadClick));

        item.playBtn = Sprite(root, "PlayBtn", ContentSprites.PLAY, w: 84, h: 84, depth: 8, V(0, 40));
        item.playBtn.gameObject.AddComponent<BoxCollider>();
        item.playBtn.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.PlayClick));
        item.sizePill = size.gameObject;
        var ready = Label(item.playBtn.gameObject, "Ready", "눌러서 보기", size: 19, w: 180, h: 28, depth: 9, V(0, -124), Palette.Green, bold: true);
        ready.effectStyle = UILabelEffect.Outline;
        ready.effectColor = Color.white;

        item.noNetwork = Sprite(root, "NoNetwork", ContentSprites.OFFLINE, w: 44, h: 44, depth: 12, V(-78, 86));
        item.noNetwork.enabled = false;

        // The parts of the rarer states are made the first time the item enters them.
        item.makePart = MakePart;
        return root;
    }

    /// <summary>Makes one of the item's rarely shown parts, hidden, under the item and hands it to the item.</summary>
    static void MakePart(SubItemManager item, SubItemManager.Part part)
    {
        var root = item.gameObject;
        switch (part)
        {
            case SubItemManager.Part.Progress:
                var progress = Sprite(root, "Progress", ContentSprites.PROGRESS_GROUP, w: 204, h: 52, depth: 9, V(0, -84), sliced: true);
                progress.gameObject.AddComponent<BoxCollider>();
                progress.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.DownloadClick));
                var slider = Bar(progress.gameObject, "Slider", "progress_fg", width: 138, V(-22, 0), depth: 10);
                Sprite(progress.gameObject, "Cancel", ContentSprites.CANCEL, w: 40, h: 40, depth: 12, V(76, 0));
                progress.gameObject.SetActive(false);
                item.progressPart = progress;
                item.sliderPart = slider;
                break;
            case SubItemManager.Part.ZipSlider:
                var zip = Bar(root, "ZipSlider", ContentSprites.UNZIP_FG, width: 180, V(0, -84), depth: 10);
                zip.gameObject.SetActive(false);
                item.zipSliderPart = zip;
                break;
            case SubItemManager.Part.UnzipBadge:
                item.unzipBadgePart = Notice(root, "Unzipping", w: 196, h: 128, depth: 11, V(0, 40), "준비하고 있어요", size: 22, textW: 180, textH: 32);
                break;
            case SubItemManager.Part.DeleteBtn:
                var delete = Sprite(root, "DeleteBtn", "round_trash_n", w: 72, h: 72, depth: 14, V(80, 92));
                delete.gameObject.AddComponent<BoxCollider>();
                var del = delete.gameObject.AddComponent<UIButton>();
                del.pressedSprite = "round_trash_p";
                del.onClick.Add(new EventDelegate(item.RemoveClick));
                delete.gameObject.SetActive(false);
                item.deleteBtnPart = delete;
                break;
            case SubItemManager.Part.Check:
                var check = Sprite(root, "Check", ContentSprites.CHECK_OFF, w: 72, h: 72, depth: 13, V(0, 40));
                check.gameObject.AddComponent<BoxCollider>();
                var toggle = check.gameObject.AddComponent<UIToggle>();
                toggle.activeSprite = Sprite(check.gameObject, "On", ContentSprites.CHECK_ON, w: 72, h: 72, depth: 14, V(0, 0));
                check.gameObject.SetActive(false);
                item.toggleBtnPart = toggle;
                break;
            case SubItemManager.Part.Unavailable:
                item.unavailablePart = Notice(root, "Unavailable", w: 204, h: 216, depth: 15, V(0, 0), "지금은 볼 수 없어요", size: 21, textW: 190, textH: 30);
                break;
        }
    }

    /// <summary>A hidden shade over the card with an outlined white line of text on it.</summary>
    static GameObject Notice(GameObject root, string name, int w, int h, int depth, Vector3 at, string text, int size, int textW, int textH)
    {
        var shade = Sprite(root, name, ContentSprites.SHADE, w: w, h: h, depth: depth, at, sliced: true);
        Label(shade.gameObject, "Text", text, size: size, w: textW, h: textH, depth: depth + 1, V(0, 0), Color.white, bold: true).effectStyle = UILabelEffect.Outline;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    static UIProgressBar Bar(GameObject parent, string name, string fill, int width, Vector3 at, int depth)
    {
        var back = Sprite(parent, name, "progress_bg", w: width, h: 26, depth: depth, at, sliced: true);
        var front = Sprite(back.gameObject, "Fill", fill, w: width, h: 26, depth: depth + 1, V(0, 0), sliced: true);
        front.pivot = Pivot.Left;
        front.gameObject.localPosition = V(-width / 2f, 0);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0;
        return bar;
    }
}
