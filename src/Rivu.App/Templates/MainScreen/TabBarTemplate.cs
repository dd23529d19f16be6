/*
 * Builds the tab bar and joins it to the long list through the loader passed in, so the list has
 * to be built first. Build creates the tabs with BuildTab, chains the outer ones to the middle
 * pair by anchors, then hands the same widgets to TabBtnManager for clicks and to TabWeightManager
 * for spacing. The tab index ties everything together: names, captions, icons, bars and click
 * arguments are looked up by it, so their orders must agree.
 */
using System.Numerics;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.MainScreenLayout;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>The tab bar: six tabs with hopping icons and selection bars, fitted to the aspect by its TabWeightManager.</summary>
internal static class TabBarTemplate
{
    public static void Build(GameObject root, RecommendTabLoader loader)
    {
        var bar = new GameObject(MainScreenTemplate.TAB_BAR, root) { localPosition = V(0, TabRow) };
        var band = Sprite(bar, "Band", MainScreenSprites.TAB_BAND, w: 400, h: 112, depth: 0, V(0, 0), sliced: true);
        band.leftAnchor.Set(null, 0, 16);
        band.rightAnchor.Set(null, 1, -16);
        var plate = Sprite(bar, "Img", MainScreenSprites.TAB_PLATE, w: TabWeightManager.IMG_WIDTH, h: 100, depth: 1, V(0, 0), sliced: true);
        plate.leftAnchor.Set(null, 0, TabWeightManager.IMG_LEFT);

        var tabs = new UIWidget[RecommendTabs.COUNT];
        // Created in dependency order: the anchored buttons follow the two fixed middle ones.
        foreach (int t in new[] { 2, 3, 1, 0, 4, 5 })
            tabs[t] = BuildTab(bar, t);
        // One tab step apart, like the others (TabWeightManager fits the step to the aspect).
        tabs[2].gameObject.localPosition = V(-TabWeightManager.BUTTON_OFFSET / 2, 0);
        tabs[3].gameObject.localPosition = V(TabWeightManager.BUTTON_OFFSET / 2, 0);
        // Each outer tab hangs on the matching edge of its inner neighbour. The tabs are equally
        // wide (130), so shifting an edge by BUTTON_OFFSET also puts the centres one step apart,
        // and moving tab 2 or 3 carries its outer tabs along.
        tabs[1].leftAnchor.Set(tabs[2].gameObject, 0, -TabWeightManager.BUTTON_OFFSET);
        tabs[0].leftAnchor.Set(tabs[1].gameObject, 0, -TabWeightManager.BUTTON_OFFSET);
        tabs[4].rightAnchor.Set(tabs[3].gameObject, 1, TabWeightManager.BUTTON_OFFSET);
        tabs[5].rightAnchor.Set(tabs[4].gameObject, 1, TabWeightManager.BUTTON_OFFSET);

        var manager = bar.AddComponent<TabBtnManager>();
        manager.tabs = tabs;
        // These lookups rely on the child names "Icon" and "Bar" that BuildTab gives.
        manager.tabAni = tabs.Select(t => t.gameObject.Find("Icon").GetComponent<UISpriteAnimation>()).ToArray();
        manager.tabBar = tabs.Select(t => t.gameObject.Find("Bar").GetComponent<UISprite>()).ToArray();
        // The manager's scroll is the object two levels above the loader; adding or removing a
        // level in the list's hierarchy changes what this picks.
        manager.scroll = loader.gameObject.parent.parent;
        loader.tabBtnManager = manager;
        for (int t = 0; t < tabs.Length; t++)
            tabs[t].GetComponent<UIButton>().onClick.Add(new EventDelegate(manager, nameof(TabBtnManager.TabClick), t));

        var weight = bar.AddComponent<TabWeightManager>();
        weight.img = plate;
        weight.kidsMovieBtn = tabs[0];
        weight.disneyBtn = tabs[1];
        weight.playstationBtn = tabs[2];
        weight.songBtn = tabs[3];
        weight.recommnadBtn = tabs[4];
        weight.hangulBtn = tabs[5];
    }

    static UIWidget BuildTab(GameObject bar, int t)
    {
        var tab = Widget<UIWidget>(bar, MainScreenTemplate.TabButtonNames[t], w: 130, h: 110, depth: 2, V(0, 0));
        tab.gameObject.AddComponent<BoxCollider>();
        tab.gameObject.AddComponent<UIButton>().hoverScale = 1.06f;
        var icon = Sprite(tab.gameObject, "Icon", RecommendTabs.InitSpriteNames[t], w: 84, h: 84, depth: 3, V(0, 14));
        // The frames run up and back (01 02 03 04 03 02), so the loop returns to 01 without a jump
        // or a doubled end frame. Six frames at 8 fps take 0.75 s. The animation starts disabled,
        // leaving the icon on its initial sprite.
        var frames = new[] { 1, 2, 3, 4, 3, 2 }.Select(f => RecommendTabs.IconNames[t] + "_" + f.ToString("00"));
        Animation(icon, frames, fps: 8, loop: true).enabled = false;
        Label(tab.gameObject, "Caption", RecommendTabs.Captions[t], size: 18, w: 124, h: 24, depth: 3, V(0, -36), Palette.Ink, bold: true);
        var selection = Sprite(tab.gameObject, "Bar", "tab_bar", w: 64, h: 10, depth: 3, V(0, -52), sliced: true);
        // Widens the bar from a fifth of its width to full while its height stays put. Both the
        // tween and the bar sprite start off, so a new tab looks unselected.
        Tween(selection.gameObject.AddComponent<TweenScale>(), duration: 0.25f, UITweener.Method.EaseOut, s =>
        {
            s.from = new Vector3(0.2f, 1, 1);
            s.to = Vector3.One;
        });
        selection.enabled = false;
        return tab;
    }
}
