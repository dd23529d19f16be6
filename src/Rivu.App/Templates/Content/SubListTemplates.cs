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
    /// <summary>The part of an item picture above its printed title ribbon.</summary>
    public const float ICON_SHOWN = 0.8f;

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
        var ring = Sprite(root, "Ring", ContentSprites.TOP_RING, 108, 108, 1, V(0, 10));
        ring.enabled = false;
        Sprite(root, "Card", ContentSprites.TOP_CARD, 92, 92, 2, V(0, 10));
        var picture = Widget<UITexture>(root, "Texture", 78, 64, 3, V(0, 12));
        picture.uvRect = new Vector4(0, 0, 1, MainListTemplates.PICTURE_SHOWN);
        picture.gameObject.AddComponent<SubTopItemManager>().texture = picture;
        var name = Label(root, "Label", "", 17, 128, 24, 5, V(0, -46), Palette.Ink, bold: true);
        name.effectStyle = UILabelEffect.Outline;
        name.effectColor = Color.white;
        name.enabled = false;
        var grow = root.AddComponent<TweenScale>();
        Tween(grow, 0.25f, UITweener.Method.EaseOut, t =>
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
        var basePill = Sprite(root, "Base", ContentSprites.TAB_BASE, 140, 54, 1, V(70, 0), sliced: true);
        basePill.gameObject.AddComponent<BoxCollider>();
        var button = basePill.gameObject.AddComponent<UIButton>();
        button.hoverScale = 1.03f;
        var bg = Sprite(root, "Bg", ContentSprites.TAB_ON, 140, 54, 2, V(70, 0), sliced: true);
        var tween = bg.gameObject.AddComponent<TweenScale>();
        Tween(tween, 0.2f, UITweener.Method.EaseOut, t =>
        {
            t.from = new Vector3(1, 0, 1);
            t.to = Vector3.One;
        });
        var label = Label(root, "Label", "", 23, 400, 34, 4, V(70, 0), new Color(0, 0, 0), bold: true);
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
        Sprite(root, "Card", MainScreenSprites.CARD, CARD_WIDTH, CARD_HEIGHT, 1, V(0, 0), sliced: true);
        var item = root.AddComponent<SubItemManager>();

        var picture = Widget<UITexture>(root, "Texture", 196, 128, 2, V(0, 40));
        // The server's pictures print the title on a ribbon at the bottom; the card shows the title itself.
        picture.uvRect = new Vector4(0, 0, 1, ICON_SHOWN);
        picture.gameObject.AddComponent<BoxCollider>();
        var iconButton = picture.gameObject.AddComponent<UIButton>();
        iconButton.hoverScale = 1.03f;
        iconButton.onClick.Add(new EventDelegate(item.IconClick));
        item.texture = picture;

        item.titleLabel = Label(root, "Title", "", 21, 200, 28, 6, V(0, -40), Palette.Ink, bold: true);

        var size = Sprite(root, "SizePill", ContentSprites.SIZE_PILL, 104, 36, 4, V(-48, -84), sliced: true);
        item.sizeLabel = Label(size.gameObject, "Size", "", 18, 92, 26, 7, V(0, 0), Palette.Darker(Palette.Blue, 0.25f), bold: true);

        item.downBtn = Sprite(root, "DownBtn", ContentSprites.DOWNLOAD, 72, 72, 8, V(62, -80));
        item.downBtn.gameObject.AddComponent<BoxCollider>();
        item.downBtn.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.DownloadClick));

        item.playBtn = Sprite(root, "PlayBtn", ContentSprites.PLAY, 84, 84, 8, V(0, 40));
        item.playBtn.gameObject.AddComponent<BoxCollider>();
        item.playBtn.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.PlayClick));
        item.sizePill = size.gameObject;
        var ready = Label(item.playBtn.gameObject, "Ready", "눌러서 보기", 19, 180, 28, 9, V(0, -124), Palette.Green, bold: true);
        ready.effectStyle = UILabelEffect.Outline;
        ready.effectColor = Color.white;

        item.progress = Sprite(root, "Progress", ContentSprites.PROGRESS_GROUP, 204, 52, 9, V(0, -84), sliced: true);
        item.progress.gameObject.AddComponent<BoxCollider>();
        item.progress.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(item.DownloadClick));
        item.slider = Bar(item.progress.gameObject, "Slider", "progress_fg", 138, V(-22, 0), 10);
        Sprite(item.progress.gameObject, "Cancel", ContentSprites.CANCEL, 40, 40, 12, V(76, 0));
        item.progress.gameObject.SetActive(false);

        item.zipSlider = Bar(root, "ZipSlider", ContentSprites.UNZIP_FG, 180, V(0, -84), 10);
        item.zipSlider.gameObject.SetActive(false);

        var unzip = Sprite(root, "Unzipping", ContentSprites.SHADE, 196, 128, 11, V(0, 40), sliced: true);
        Label(unzip.gameObject, "Text", "준비하고 있어요", 22, 180, 32, 12, V(0, 0), Color.white, bold: true).effectStyle = UILabelEffect.Outline;
        item.unzipBadge = unzip.gameObject;
        unzip.gameObject.SetActive(false);

        item.noNetwork = Sprite(root, "NoNetwork", ContentSprites.OFFLINE, 44, 44, 12, V(-78, 86));
        item.noNetwork.enabled = false;

        item.deleteBtn = Sprite(root, "DeleteBtn", "round_trash_n", 72, 72, 14, V(80, 92));
        item.deleteBtn.gameObject.AddComponent<BoxCollider>();
        var del = item.deleteBtn.gameObject.AddComponent<UIButton>();
        del.pressedSprite = "round_trash_p";
        del.onClick.Add(new EventDelegate(item.RemoveClick));
        item.deleteBtn.gameObject.SetActive(false);

        var check = Sprite(root, "Check", ContentSprites.CHECK_OFF, 72, 72, 13, V(0, 40));
        check.gameObject.AddComponent<BoxCollider>();
        var toggle = check.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = Sprite(check.gameObject, "On", ContentSprites.CHECK_ON, 72, 72, 14, V(0, 0));
        item.toggleBtn = toggle;
        check.gameObject.SetActive(false);

        var off = Sprite(root, "Unavailable", ContentSprites.SHADE, 204, 216, 15, V(0, 0), sliced: true);
        Label(off.gameObject, "Text", "지금은 볼 수 없어요", 21, 190, 30, 16, V(0, 0), Color.white, bold: true).effectStyle = UILabelEffect.Outline;
        item.unavailable = off.gameObject;
        off.gameObject.SetActive(false);

        return root;
    }

    static UIProgressBar Bar(GameObject parent, string name, string fill, int width, Vector3 at, int depth)
    {
        var back = Sprite(parent, name, "progress_bg", width, 26, depth, at, sliced: true);
        var front = Sprite(back.gameObject, "Fill", fill, width, 26, depth + 1, V(0, 0), sliced: true);
        front.pivot = Pivot.Left;
        front.gameObject.localPosition = V(-width / 2f, 0);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0;
        return bar;
    }
}
