
namespace Rivu.App.UI.Main;

/// <summary>Marks the menu of the main screen; the buttons' actions live in <see cref="MenuBtnManager"/>.</summary>
public class MenuManager : Behaviour
{
}
