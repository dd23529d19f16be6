namespace Rivu.App.UI.Popups;

/// <summary>A popup whose set-up takes the popup manager alone.</summary>
public interface IPopupSetUp
{
    void SetInfos(PopupManager manager);
}

/// <summary>A popup whose set-up takes the popup manager and one argument of its own (a callback, a path, a mode).</summary>
public interface IPopupSetUp<in T>
{
    void SetInfos(PopupManager manager, T arg);
}
