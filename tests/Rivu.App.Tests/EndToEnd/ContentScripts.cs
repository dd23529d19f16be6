namespace Rivu.App.Tests.EndToEnd;

/// <summary>Script lines for the content screen, by the paths of its objects.</summary>
internal static class ContentScripts
{
    public const string Screen = "SubScene(Clone)";
    public const string Grid = Screen + "/ContentArea/ContentAreaScroll/ContentGrid";
    public const string Tabs = Screen + "/TabArea/TabAreaScroll/TabGrid";
    public const string Dialog = "NativeOverlay/Dialog/Card";
    public const string Player = "NativeOverlay/Player";

    public static string Item(int index, string part) => Grid + "/SubItem" + index.ToString("D4") + "/" + part;

    /// <summary>Taps an item's download button and waits for its play button.</summary>
    public static string Download(int index, double seconds = 60) =>
        "click " + Item(index, "DownBtn") + "\n" +
        "wait-object " + Item(index, "PlayBtn") + " " + seconds + "\n";

    /// <summary>Plays an item and leaves the player with the back key, which the open player takes first.</summary>
    public static string PlayAndClose(int index) =>
        "click " + Item(index, "PlayBtn") + "\n" +
        "wait-object " + Player + " 10\n" +
        "wait 1\n" +
        "key back\n" +
        "wait 1\n";

    /// <summary>A later start shows the main event popup over the list; the back key closes it.</summary>
    public const string CloseMainEvent = "wait-object MainEventPopup(Clone) 10\nwait 0.5\nkey back\nwait 1\n";

    /// <summary>From the main list: a group's tab, then the first sub-category of that group.</summary>
    public static string OpenFromMainList(string tab, string column) =>
        "click " + tab + "\n" +
        "wait 1\n" +
        "click " + column + "/Item0\n" +
        "wait-object " + Item(0, "Texture") + " 20\n" +
        "wait 0.5\n";
}
