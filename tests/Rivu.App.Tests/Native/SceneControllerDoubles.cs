
namespace Rivu.App.Tests.Native;

// Scene controllers are reached by type name, so these stand in for the boot and main scene controllers.

public class IntroManager : Behaviour
{
    public int dialogYes;
    public void DialogYes() => dialogYes++;
}

public class MainSceneManager : Behaviour
{
    public int dialogYes, endContentsPlay;
    public void DialogYes() => dialogYes++;
    public void EndContentsPlay() => endContentsPlay++;
}

public class PopupManager : Behaviour
{
    public readonly List<bool> myInfoOpened = new();
    public void OpenMyInfoPopup(bool isEditMode) => myInfoOpened.Add(isEditMode);
}
