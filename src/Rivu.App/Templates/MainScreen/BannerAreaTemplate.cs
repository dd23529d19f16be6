/*
 * Creates the main screen's banner area: decorative parts that animate in, and a stack of banner
 * slots above them. Build gives each part a tween or frame animation, collects the parts in one
 * BannerAnimation component, and hands that and the slot array to MainManager. The parts use
 * depths 1 to 5 and the slots depth 6, so a slot's picture covers the parts.
 */
using System.Numerics;
using Rivu.App.UI.Animation;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using static Rivu.App.Templates.MainScreen.MainScreenLayout;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>The banner area: the parts of the entry animation and the five banner slots on top of each other.</summary>
internal static class BannerAreaTemplate
{
    public static void Build(GameObject root, MainManager main)
    {
        var area = Widget<UIWidget>(root, MainScreenTemplate.BANNER_AREA, w: BannerWidth, h: BannerHeight, depth: 0, V(0, TopRow));
        area.leftAnchor.Set(null, 0, 28);
        var go = area.gameObject;
        // Parts are placed relative to the area's centre, so its left edge is at minus half its
        // width.
        float left = -BannerWidth / 2f;

        var bg = Sprite(go, "BannerBg", MainScreenSprites.BANNER_PLATE, w: 0, h: BannerHeight, depth: 1, V(left, 0), sliced: true);
        // The left pivot keeps this edge fixed while the tween widens the plate from 0 to
        // BannerWidth.
        bg.pivot = Pivot.Left;
        Tween(bg.gameObject.AddComponent<TweenWidth>(), duration: 0.6f, UITweener.Method.EaseOut, t =>
        {
            t.from = 0;
            t.to = BannerWidth;
        });

        var pencil = Sprite(go, "Pencil", MainScreenSprites.BANNER_PENCIL, w: 44, h: 30, depth: 3, V(left, -66), sliced: true);
        pencil.pivot = Pivot.Left;
        // Same duration and easing as the plate, so if both start together the pencil's right end
        // leads by 44 * (1 - progress): 22 units at half way, none at the end.
        Tween(pencil.gameObject.AddComponent<TweenWidth>(), duration: 0.6f, UITweener.Method.EaseOut, t =>
        {
            t.from = 44;
            t.to = BannerWidth;
        });

        var button = Sprite(go, "Button", MainScreenSprites.BANNER_BUTTON, w: 84, h: 84, depth: 4, V(-160, 24));
        Tween(button.gameObject.AddComponent<TweenRotation>(), duration: 0.8f, UITweener.Method.EaseInOut, t =>
        {
            t.from = Vector3.Zero;
            t.to = new Vector3(0, 0, -360);
        });

        var text = Sprite(go, "Text", MainScreenSprites.BANNER_TEXT, w: 300, h: 60, depth: 4, V(50, 46));
        Tween(text.gameObject.AddComponent<TweenScale>(), duration: 0.4f, UITweener.Method.BounceOut, t =>
        {
            t.from = new Vector3(0.1f, 0.1f, 1);
            t.to = Vector3.One;
        });

        var egg = Sprite(go, "Egg", MainScreenSprites.EGG + "01", w: 70, h: 84, depth: 5, V(-56, -22));
        Tween(egg.gameObject.AddComponent<TweenScale>(), duration: 0.3f, UITweener.Method.BounceOut, t =>
        {
            t.from = new Vector3(0.1f, 0.1f, 1);
            t.to = Vector3.One;
        });
        // Builds the frame names ending in 01 to 04; at 3 frames a second the four last about 1.3
        // seconds.
        var eggAnim = Animation(egg, Enumerable.Range(1, 4).Select(f => MainScreenSprites.EGG + f.ToString("00")), fps: 3, loop: false);
        // Disabled so the frames don't run until something enables the component, which is handed
        // over below as anim.
        eggAnim.enabled = false;

        var circle = Sprite(go, "Circle", MainScreenSprites.BANNER_CIRCLE, w: 90, h: 90, depth: 4, V(158, -28));
        Tween(circle.gameObject.AddComponent<TweenRotation>(), duration: 0.6f, UITweener.Method.EaseOut, t =>
        {
            t.from = Vector3.Zero;
            t.to = new Vector3(0, 0, 360);
        });
        // A second tween on the same object: scale takes 0.3 s and rotation 0.6 s, so if started
        // together the pop ends half way through the turn.
        Tween(circle.gameObject.AddComponent<TweenScale>(), duration: 0.3f, UITweener.Method.BounceOut, t =>
        {
            t.from = new Vector3(0.6f, 0.6f, 1);
            t.to = Vector3.One;
        });

        var graph = Sprite(go, "Graph", MainScreenSprites.GRAPH + "01", w: 100, h: 60, depth: 5, V(52, -30));
        Animation(graph, Enumerable.Range(1, 4).Select(f => MainScreenSprites.GRAPH + f.ToString("00")), fps: 5, loop: false).enabled = false;

        var banners = new UITexture[MainManager.MAX_BANNERS];
        for (int i = 0; i < banners.Length; i++)
        {
            var banner = Widget<UITexture>(go, "Banner" + i, w: BannerWidth, h: BannerHeight, depth: 6, V(0, 0));
            // The empty callback sets no angles, unlike the other tweens here, so from and to are
            // left as they are.
            Tween(banner.gameObject.AddComponent<TweenRotation>(), duration: 0.3f, UITweener.Method.EaseIn, _ => { });
            banner.gameObject.AddComponent<BoxCollider>();
            var b = banner.gameObject.AddComponent<UIButton>();
            b.hoverScale = 1.02f;
            b.pressedScale = 0.97f;
            // Shown in the slot while it has no picture (offline, before its picture was ever fetched).
            var fallback = Sprite(banner.gameObject, "Fallback", MainScreenSprites.BANNER_DEFAULT, w: BannerWidth, h: BannerHeight, depth: 5, V(0, 0));
            // Hides the widget and not its object, so the BannerFallback on that object stays
            // active with its slot and can still run.
            fallback.enabled = false;
            var gate = fallback.gameObject.AddComponent<BannerFallback>();
            gate.banner = banner;
            gate.widget = fallback;
            // Slot 0 alone starts active, and it is the defaultBanner that pops in; the others
            // wait inactive at the same position.
            if (i == 0)
                Tween(banner.gameObject.AddComponent<TweenScale>(), duration: 0.45f, UITweener.Method.BounceOut, t =>
                {
                    t.from = new Vector3(0.5f, 0.5f, 1);
                    t.to = Vector3.One;
                });
            else banner.gameObject.SetActive(false);
            banners[i] = banner;
        }

        var ani = go.AddComponent<BannerAnimation>();
        ani.bannerBgImg = bg;
        ani.pencilImg = pencil;
        ani.buttonImg = button;
        ani.textImg = text;
        ani.eggImg = egg;
        ani.anim = eggAnim;
        ani.circleImg = circle;
        ani.graphImg = graph;
        ani.defaultBanner = banners[0];

        main.banners = banners;
        main.bannerAni = ani;
    }
}
