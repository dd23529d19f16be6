/*
 * Supplies a recording popup and registers templates for it under the names the popup manager
 * loads. The manager's set-up call reaches whichever SetInfos variant matches its arguments; that
 * variant passes the manager to the base class and keeps the rest in setUp for a test to inspect.
 * Closing and back-key hooks are counted on the way, and refuseClose lets a test hold the popup
 * open.
 */
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>A popup that counts its back-key hooks; stands in for popups not built yet.</summary>
public class TestPopup : CommonPopup, IPopupSetUp, IPopupSetUp<Action>, IPopupSetUp<bool>, IPopupSetUp<string>, IMainEventPopup, IContentScreen
{
    public int backPressMessages, closes;
    /// <summary>
    /// While true, Close is counted but goes no further, so the popup stays.
    /// </summary>
    public bool refuseClose;
    /// <summary>The arguments of the manager's set-up call after the manager itself.</summary>
    public object[] setUp;

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        // An empty array, not null, marks a set-up that ran without arguments, and it lets
        // SetMainEvent append to it.
        setUp = Array.Empty<object>();
    }
    public void SetInfos(PopupManager manager, Action callback)
    {
        SetPopupManager(manager);
        setUp = new object[] { callback };
    }
    public void SetInfos(PopupManager manager, bool isEditMode)
    {
        SetPopupManager(manager);
        setUp = new object[] { isEditMode };
    }
    public void SetInfos(PopupManager manager, string path)
    {
        SetPopupManager(manager);
        setUp = new object[] { path };
    }
    public bool isBySTT;
    /// <summary>
    /// Implemented explicitly over the public field of the same name, so tests and interface
    /// callers share one value.
    /// </summary>
    bool IContentScreen.isBySTT
    {
        get => isBySTT;
        set => isBySTT = value;
    }
    public Action onDestroyed;
    /// <summary>
    /// Lets a test observe the destruction; without a handler nothing happens.
    /// </summary>
    protected override void OnDestroy() => onDestroyed?.Invoke();
    public void SetInfos(PopupManager manager, int categoryId, System.Collections.IList parentList, int index, int pkgId)
    {
        SetPopupManager(manager);
        // The three content set-ups take identical parameters, so the method's name goes first to
        // tell them apart. Of the list only its count is kept, for example "SetInfos", 7, 3, 0, 12
        // for a list of three.
        setUp = new object[] { "SetInfos", categoryId, parentList.Count, index, pkgId };
    }
    public void SetInfosForTTS(PopupManager manager, int categoryId, System.Collections.IList parentList, int index, int pkgId)
    {
        SetPopupManager(manager);
        setUp = new object[] { "SetInfosForTTS", categoryId, parentList.Count, index, pkgId };
    }
    public void SetSubCategory(PopupManager manager, int categoryId, System.Collections.IList parentList, int index, int pkgId)
    {
        SetPopupManager(manager);
        setUp = new object[] { "SetSubCategory", categoryId, parentList.Count, index, pkgId };
    }
    public readonly List<int> packages = new();
    public int playEnds;
    public void SetPackage(int pkgId) => packages.Add(pkgId);
    public void EndContentsPlay() => playEnds++;
    /// <summary>
    /// Adds the event data behind the set-up arguments. One of the set-up methods must have run
    /// before, because Append throws on a null array.
    /// </summary>
    public void SetMainEvent(object data) => setUp = setUp.Append(data).ToArray();

    public override void ShowBackPressMessage() => backPressMessages++;

    public override void Close()
    {
        // Counted before the refusal check, so refused attempts show up as well.
        closes++;
        if (!refuseClose) base.Close();
    }
}

public static class TestPopups
{
    /// <summary>Registers "Popup/" + name for each name with a bare TestPopup template (a sprite and a texture inside).</summary>
    public static void Register(params string[] names)
    {
        foreach (var name in names)
            Resources.Register(PopupManager.POPUP_PATH + name, () =>
            {
                var root = new GameObject(name);
                root.AddComponent<TestPopup>();
                // The menus' slide tween, idle until the manager plays it.
                var slide = root.AddComponent<TweenPosition>();
                slide.duration = 0.3f;
                slide.enabled = false;
                new GameObject("Sprite", root).AddComponent<UISprite>().spriteName = "popup_bg";
                new GameObject("Texture", root).AddComponent<UITexture>();
                return root;
            });
    }
}
