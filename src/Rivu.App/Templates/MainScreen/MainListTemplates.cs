/*
 * Registers builder callbacks under resource paths, so that loading a path can produce a fresh
 * column or header. Register is the entry point: it registers the sprites first, because the
 * builders refer to them by name. BuildColumn makes two empty slots whose picture, label and
 * badges are filled in later, while BuildHeader makes a finished card from the rows of
 * MainScreenSprites.Friends and MainScreenSprites.Animations. The sizes here are shared with
 * ListViewTemplate, so column width and list height have to change together in both.
 */
using Rivu.App.UI.Animation;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>
/// The main list's templates: the two-item column "MainScrollItem" and the character headers
/// (one per group, two extra ones inside group 0, one for the favourites).
/// </summary>
public static class MainListTemplates
{
    /// <summary>Column width and list height the templates are drawn for.</summary>
    public const int ITEM_WIDTH = 204;
    public const int SCROLL_HEIGHT = 400;
    public const int CARD_WIDTH = 188;
    public const int CARD_HEIGHT = 190;
    /// <summary>
    /// Distance of each card's centre from the middle of the column. Two cards 190 high at +98 and
    /// -98 leave a gap of 196 - 190 = 6, and reach 98 + 95 = 193, inside the half height of 200.
    /// </summary>
    public const int SLOT_OFFSET = 98;
    /// <summary>The part of a sub-category picture above its printed name ribbon (the label shows the name).</summary>
    public const float PICTURE_SHOWN = 0.75f;

    static readonly string[] ExtraBubbles = { "잘하고 있어요!", "또 놀아 볼까?" };

    public static void Register()
    {
        MainScreenSprites.Register();
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.MAIN_SCROLL_ITEM), BuildColumn);
        for (int t = 0; t < RecommendTabs.COUNT; t++)
        {
            // The builder runs after the loop has moved on, and a for loop has one variable for
            // all its turns. Without this copy a late call would index Captions and IconNames with
            // COUNT instead of its own group.
            int group = t;
            var name = RecommendTabs.HeaderOf(t);
            Resources.Register(ResourceLoader.ItemPath(name), () => BuildHeader(name, RecommendTabs.Captions[group], RecommendTabs.IconNames[group] + "_01", null));
        }
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.CHAR_ANI_1), () => BuildHeader(ResourceLoader.CHAR_ANI_1, null, null, ExtraBubbles[0]));
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.CHAR_ANI_2), () => BuildHeader(ResourceLoader.CHAR_ANI_2, null, null, ExtraBubbles[1]));
        Resources.Register(ResourceLoader.ItemPath(ResourceLoader.CHAR_ANI_FOR_FAV), () => BuildHeader(ResourceLoader.CHAR_ANI_FOR_FAV, "즐겨찾기", "icon_heart_full", null));
    }

    public static GameObject BuildColumn()
    {
        var root = new GameObject(ResourceLoader.MAIN_SCROLL_ITEM);
        root.AddComponent<ScrollItemScaleManager>().scrollHeight = SCROLL_HEIGHT;
        BuildSlot(root, "Item0", SLOT_OFFSET);
        BuildSlot(root, "Item1", -SLOT_OFFSET);
        return root;
    }

    static void BuildSlot(GameObject column, string name, float y)
    {
        var card = Sprite(column, name, MainScreenSprites.CARD, w: CARD_WIDTH, h: CARD_HEIGHT, depth: 1, V(0, y), sliced: true);
        var slot = card.gameObject;
        slot.AddComponent<BoxCollider>();
        slot.AddComponent<UIButton>().hoverScale = 1.04f;

        var picture = Widget<UITexture>(slot, "Texture", w: 170, h: 128, depth: 2, V(0, 20));
        // Shows three quarters of the picture's height. For a square picture that is a ratio of 1
        // : 0.75, close to the 170 x 128 widget, so it is not visibly stretched.
        picture.uvRect = new System.Numerics.Vector4(0, 0, 1, PICTURE_SHOWN);
        var item = picture.gameObject.AddComponent<MainItemManager>();
        item.texture = picture;
        slot.AddComponent<MainItemPress>().item = item;

        Label(slot, "Label", "", size: 22, w: 168, h: 30, depth: 3, V(0, -66), Palette.Ink, bold: true);

        var newBadge = Sprite(slot, "NewBadge", "badge_new", w: 70, h: 34, depth: 5, V(-58, 82));
        // All three badges start disabled and are handed to the item below, so a new column shows
        // none until one is enabled.
        newBadge.enabled = false;
        var bestBadge = Sprite(slot, "BestBadge", "badge_best", w: 82, h: 36, depth: 5, V(-54, 82));
        bestBadge.enabled = false;
        var heart = Sprite(slot, "Favorite", "icon_heart_full", w: 44, h: 44, depth: 5, V(70, 76));
        heart.enabled = false;
        item.newBadge = newBadge;
        item.bestBadge = bestBadge;
        item.favoriteIcon = heart;
    }

    /// <summary>A header: a tall pastel card with its caption (or a speech bubble) and a character to tap.</summary>
    public static GameObject BuildHeader(string templateName, string caption, string icon, string bubble)
    {
        // First throws when no row matches, so every header name that Register passes on needs its
        // own entry in Friends, with exactly the same key.
        var friend = MainScreenSprites.Friends.First(f => f.Key == templateName);
        var root = new GameObject(templateName);
        root.AddComponent<ScrollItemScaleManager>().scrollHeight = SCROLL_HEIGHT;
        var card = Sprite(root, "Card", bubble == null ? friend.Panel : "panel_white", w: CARD_WIDTH, h: SCROLL_HEIGHT - 8, depth: 1, V(0, 0), sliced: true);

        if (caption != null)
        {
            var title = Label(card.gameObject, "Title", caption, size: 28, w: 164, h: 40, depth: 4, V(0, 150), Color.white, bold: true);
            title.effectStyle = UILabelEffect.Outline;
            title.effectColor = Palette.Darker(CardAccent(friend.Panel), 0.1f);
            title.effectDistance = new System.Numerics.Vector2(2, 2);
        }
        if (bubble != null)
        {
            Sprite(card.gameObject, "Bubble", MainScreenSprites.BUBBLE, w: 164, h: 78, depth: 3, V(0, 140));
            Label(card.gameObject, "BubbleText", bubble, size: 21, w: 146, h: 30, depth: 4, V(0, 148), Palette.Ink, bold: true);
        }

        var character = new GameObject("Character", card.gameObject) { localPosition = V(0, -6) };
        var ani = card.gameObject.AddComponent<CharacterAni>();
        // Repeating frame 1 holds the eyes open: at 3 frames a second the friend looks for 4/3 s
        // and blinks for 1/3 s.
        ani.defaultAnim = FriendAnimation(character, friend, "idle", new[] { 1, 1, 1, 1, 2 }, fps: 3, loop: true, active: true);
        // Skip(1) leaves out "idle", which therefore has to stay the first entry of Animations.
        // The frame list is the poses played twice: four poses give 1 2 3 4 1 2 3 4, about 0.9 s
        // at 9 frames a second.
        foreach (var (anim, poses) in MainScreenSprites.Animations.Skip(1))
            ani.anims.Add(FriendAnimation(character, friend, anim, Enumerable.Range(1, poses.Length).Concat(Enumerable.Range(1, poses.Length)).ToArray(), fps: 9, loop: false, active: false));

        card.gameObject.AddComponent<BoxCollider>();
        var button = card.gameObject.AddComponent<UIButton>();
        button.hoverScale = 1.02f;
        EventDelegate.Add(button.onClick, ani.AniPlay);

        if (icon != null) Sprite(card.gameObject, "Icon", icon, w: 64, h: 64, depth: 4, V(0, -150));
        return root;
    }

    /// <summary>The accent colour of a pastel card ("panel_mint" gives the mint family's green).</summary>
    static Color CardAccent(string panel)
    {
        // The whole name has to match, so a panel outside the "panel_" + family pattern gets the
        // coral below. Only headers with a caption ask for this, for the title's outline.
        foreach (var (name, _, accent) in Palette.Families)
            if (panel == "panel_" + name) return accent;
        return Palette.Coral;
    }

    /// <summary>
    /// Frame numbers start at 1, as FrameName's registered names do. The animations of a friend lie
    /// on the same spot, so just the idle one is created active. The size is the painter's 180 x
    /// 200 canvas times 0.95 on both axes, which keeps its proportions.
    /// </summary>
    static UISpriteAnimation FriendAnimation(GameObject parent, MainScreenSprites.Friend friend, string anim, int[] frames, int fps, bool loop, bool active)
    {
        var sprite = Sprite(parent, anim, MainScreenSprites.FrameName(friend.Key, anim, frames[0]), w: 171, h: 190, depth: 3, V(0, 0));
        var a = Animation(sprite, frames.Select(f => MainScreenSprites.FrameName(friend.Key, anim, f)), fps, loop);
        sprite.gameObject.SetActive(active);
        return a;
    }
}
