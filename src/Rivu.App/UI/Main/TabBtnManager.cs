/*
 * Keeps the tab buttons in step with the main list. A click goes through TabClick, which drops
 * repeats and stores the index, then to ShowSelection, which restarts the chosen tab's animation
 * and bar, puts the others at rest and has the list's loader jump to that group. TabAniPlay
 * redraws the stored selection without the jump.
 */
using Rivu.App.UI.Animation;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>The six tab buttons above the main list: the selected one hops and shows its bar.</summary>
public class TabBtnManager : Behaviour
{
    public UIWidget[] tabs = new UIWidget[RecommendTabs.COUNT];
    public UISpriteAnimation[] tabAni = new UISpriteAnimation[RecommendTabs.COUNT];
    public UISprite[] tabBar = new UISprite[RecommendTabs.COUNT];
    public string[] initSpriteName = RecommendTabs.InitSpriteNames.ToArray();
    /// <summary>
    /// -1 means no tab is chosen yet, so a first click on tab 0 still counts as a change;
    /// TabAniPlay then puts every tab at rest.
    /// </summary>
    public int tabIndex = -1;
    /// <summary>The object under which the list's loader lives.</summary>
    public GameObject scroll;
    public PopupManager popupManager;

    RecommendTabLoader loader;

    /// <summary>
    /// Looked up on first use, inactive children included; a null result is not kept, so the next
    /// call searches again.
    /// </summary>
    RecommendTabLoader Loader => loader ??= scroll != null ? scroll.GetComponentInChildren<RecommendTabLoader>(true) : null;

    protected override void Start()
    {
        var go = GameObject.Find(PopupManager.OBJECT_NAME);
        if (go) popupManager = go.GetComponent<PopupManager>();
    }

    public void TabClick(int index)
    {
        if (index == tabIndex) return;
        tabIndex = index;
        TabAniStart(index);
    }

    /// <summary>
    /// Leaves tabIndex as it is; only TabClick stores the new index.
    /// </summary>
    public void TabAniStart(int index) => ShowSelection(index, jump: true);

    /// <summary>Shows the selected tab without moving the list.</summary>
    public void TabAniPlay() => ShowSelection(tabIndex, jump: false);

    void ShowSelection(int index, bool jump)
    {
        for (int i = 0; i < RecommendTabs.COUNT; i++)
        {
            var ani = i < tabAni.Length ? tabAni[i] : null;
            var bar = i < tabBar.Length ? tabBar[i] : null;
            if (i == index)
            {
                if (ani != null)
                {
                    ani.enabled = true;
                    ani.ResetToBeginning();
                }
                if (bar != null)
                {
                    bar.enabled = true;
                    TweenRestart.Forward(bar.GetComponent<TweenScale>());
                }
                if (jump) Loader?.InitPosition(i);
            }
            else
            {
                // Paused before the resting sprite is set below, so a running animation does not
                // replace it with its next frame.
                if (ani != null && ani.isPlaying) ani.Pause();
                if (bar != null) bar.enabled = false;
                if (ani?.Sprite != null && i < initSpriteName.Length) ani.Sprite.spriteName = initSpriteName[i];
            }
        }
    }
}
