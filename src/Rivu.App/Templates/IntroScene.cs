/*
 * Builds the boot scene's object tree in code and wires its components together. Register makes
 * the scene known to the engine with Build as its factory; Build can also be called directly,
 * because it repeats the font and sprite set-up it needs. It creates the UI root first, hangs the
 * scenery, mascot and progress bar under it, then passes the widgets to the IntroManager, which
 * the native receiver gets in turn. Widgets are made through the Sprite and Widget helpers, so
 * position, size and depth are set in one place.
 */
using System.Numerics;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Templates;

/// <summary>
/// The scene "Intro": a bright boot screen (pastel sky, hills, clouds, the hopping mascot, a rounded
/// progress bar and the boot message), the boot controller and the native receiver.
/// </summary>
public static class IntroScene
{
    public const string NAME = "Intro";
    public const string CONTROLLER = "IntroManager";
    const int Wide = 2600; // covers any window aspect at the design height of 720

    public static void Register(GameEngine engine)
    {
        AppFonts.Install();
        BootMovie.Install();
        IntroSceneSprites.Register();
        AppSprites.Register();
        engine.Scenes.Register(NAME, () => Build());
    }

    public static IntroManager Build()
    {
        AppFonts.Install();
        IntroSceneSprites.Register();
        AppSprites.Register();
        var root = new GameObject(PopupManager.UI_ROOT);
        root.AddComponent<UIRoot>();

        Sprite(root, "Sky", IntroSceneSprites.SKY, w: Wide, h: 720, depth: 0, Vector3.Zero);

        // IntroSceneAmbient copies the clouds' positions in its Start, so the clouds have to be
        // placed and listed before that runs.
        var ambient = root.AddComponent<IntroSceneAmbient>();
        ambient.clouds.Add(Sprite(root, "CloudLeft", IntroSceneSprites.CLOUD, w: 220, h: 110, depth: 2, new Vector3(-430, 230, 0)).gameObject);
        ambient.clouds.Add(Sprite(root, "CloudRight", IntroSceneSprites.CLOUD, w: 170, h: 85, depth: 2, new Vector3(450, 260, 0)).gameObject);
        ambient.stars.Add(Sprite(root, "StarLeft", IntroSceneSprites.STAR, w: 40, h: 40, depth: 2, new Vector3(-300, 150, 0)).gameObject);
        ambient.stars.Add(Sprite(root, "StarRight", IntroSceneSprites.STAR, w: 52, h: 52, depth: 2, new Vector3(330, 120, 0)).gameObject);
        ambient.stars.Add(Sprite(root, "StarSmall", IntroSceneSprites.STAR, w: 28, h: 28, depth: 2, new Vector3(-520, 40, 0)).gameObject);
        ambient.stars.Add(Sprite(root, "StarTiny", IntroSceneSprites.STAR, w: 24, h: 24, depth: 2, new Vector3(540, 30, 0)).gameObject);
        Sprite(root, "Ground", IntroSceneSprites.GROUND, w: Wide, h: 120, depth: 2, new Vector3(0, -320, 0));
        // The hills reach 900 units to each side and down to -250 - 110 = -360, the bottom of the
        // 720-high view; beyond them the wider ground strip, with its top at -260, carries on.
        Sprite(root, "Hills", IntroSceneSprites.HILLS, w: 1800, h: 220, depth: 2, new Vector3(0, -250, 0));

        Sprite(root, "Title", IntroSceneSprites.TITLE, w: 520, h: 96, depth: 4, new Vector3(0, 250, 0));
        var shadow = Sprite(root, "MascotShadow", IntroSceneSprites.MASCOT_SHADOW, w: 200, h: 50, depth: 3, new Vector3(0, -100, 0));
        // The hop moves, scales and tilts this parent, so the body follows it while the shadow, a
        // separate child of the root, stays on the ground.
        var mascot = new GameObject("Mascot", root) { localPosition = new Vector3(0, 30, 0) };
        Widget<UISprite>(mascot, "Body", w: 260, h: 250, depth: 5, Vector3.Zero).spriteName = IntroSceneSprites.MASCOT;
        var character = mascot.AddComponent<IntroSceneCharacter>();
        character.shadow = shadow;

        var barObject = new GameObject("ProgressBar", root) { localPosition = new Vector3(0, -170, 0) };
        var barBg = Sprite(barObject, "Background", IntroSceneSprites.BAR_BG, w: 640, h: 40, depth: 6, Vector3.Zero);
        barBg.type = UISpriteType.Sliced;
        // A rounded fill that grows from the left (its width follows the value), so both ends stay round.
        var fill = Sprite(barObject, "Fill", IntroSceneSprites.BAR_FILL, w: 612, h: 24, depth: 7, new Vector3(-306, 1, 0));
        fill.type = UISpriteType.Sliced;
        // With a left pivot, x = -306 is the fill's left edge, so at 612 wide it ends at 306 and
        // leaves 14 units free at each end of the 640 background.
        fill.pivot = Pivot.Left;
        var bar = barObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fill;
        bar.value = 0.2f;
        var ease = barObject.AddComponent<IntroSceneBarEase>();
        ease.bar = bar;
        ease.fill = fill;
        // Must equal the fill's full width above: a value of 0.2 gives 612 * 0.2 = 122.4, shown as
        // 122.
        ease.fullWidth = 612;

        var message = Widget<UISprite>(root, "Message", w: 620, h: 64, depth: 8, new Vector3(0, -230, 0));
        message.gameObject.SetActive(false);

        // Depth 20 lies above the 0 to 8 used by the other widgets, so the mask covers them while
        // it is visible.
        var mask = Widget<UITexture>(root, "SplashMask", w: Wide, h: 720, depth: 20, Vector3.Zero);
        mask.mainTexture = WhiteTexture();

        var controllerObject = new GameObject(CONTROLLER);
        var intro = controllerObject.AddComponent<IntroManager>();
        intro.progressBar = bar;
        intro.message = message;
        intro.animationManager = character;
        intro.splashMask = mask;

        var native = new GameObject(NativeManager.OBJECT_NAME);
        native.AddComponent<NativeManager>().introManager = intro;
        return intro;
    }

    static UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at)
    {
        var s = Widget<UISprite>(parent, name, w, h, depth, at);
        s.spriteName = sprite;
        return s;
    }

    static T Widget<T>(GameObject parent, string name, int w, int h, int depth, Vector3 at) where T : UIWidget, new()
    {
        var go = new GameObject(name, parent) { localPosition = at };
        var widget = go.AddComponent<T>();
        widget.SetSize(w, h);
        widget.depth = depth;
        return widget;
    }

    static Texture2D WhiteTexture()
    {
        // 4 x 4 pixels with four bytes each; with every byte at 255 the result is opaque white
        // whatever the channel order.
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Texture2D(4, 4, px) { name = "splash_white" };
    }
}
