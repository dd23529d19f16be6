namespace Rivu.App.UI.Popups;

/// <summary>The main event popup: set up with the callback that carries the main screen on, then given its event record.</summary>
public interface IMainEventPopup : IPopupSetUp<Action>
{
    /// <summary>The event record as the version answer had it; anything else is logged and ignored.</summary>
    void SetMainEvent(object data);
}
