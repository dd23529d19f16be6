using Rivu.Engine;

namespace Rivu.App.Templates.MainScreen;

/// <summary>
/// Builds the main screen under the UI root and returns its root object (the one hidden while the
/// content screen is open). A bare placeholder until the main screen itself is built here.
/// </summary>
public static class MainScreenTemplate
{
    public const string ROOT_NAME = "MainScreen";

    public static GameObject Build(GameObject parent)
    {
        var root = new GameObject(ROOT_NAME, parent);
        return root;
    }
}
