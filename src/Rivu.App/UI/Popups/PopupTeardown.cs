using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>The full teardown of a closed popup, so its memory goes at once rather than at the next scene.</summary>
public static class PopupTeardown
{
    /// <summary>Texture widgets on objects with this tag show shared textures; those survive.</summary>
    public const string DONT_DELETE = "DontDelete";

    public static void Run(GameObject popupObject)
    {
        if (!popupObject) return;
        foreach (var sprite in popupObject.GetComponentsInChildren<UISprite>())
            sprite.spriteName = null;
        foreach (var texture in popupObject.GetComponentsInChildren<UITexture>())
        {
            if (texture.gameObject.tag == DONT_DELETE) continue;
            var main = texture.mainTexture;
            texture.mainTexture = null;
            main?.Destroy();
        }
        foreach (var behaviour in popupObject.GetComponentsInChildren<Behaviour>())
            if (behaviour.gameObject) GameObject.DestroyImmediate(behaviour.gameObject);
        if (popupObject) GameObject.DestroyImmediate(popupObject);
        Resources.UnloadUnusedAssets();
        GarbageCollection.Force();
    }
}
