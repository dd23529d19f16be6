using System.Numerics;
using Rivu.App.Catalogue;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>One entry of the search popup's lists: a sub-category's picture and name; a tap opens it.</summary>
public class SearchItem : Behaviour
{
    public UILabel title;
    public UITexture texture;
    public CategoryLeaf category;
    /// <summary>The list height the entry is drawn for; above 0.</summary>
    public int scrollHeight = 200;
    public SearchPopup manager;

    public void SetInfos(SearchPopup manager, CategoryLeaf category)
    {
        this.manager = manager;
        this.category = category;
        if (title != null) title.text = category?.name ?? "";
        // Download only: nothing is fetched offline.
        if (manager != null && category != null && !string.IsNullOrEmpty(category.charImg)) manager.SetTexture(texture, category.GetImagePath());
    }

    public void SetScale(UIWidget container)
    {
        if (container == null || scrollHeight <= 0) return;
        float k = container.height / (float)scrollHeight;
        gameObject.localScale = new Vector3(k, k, 1);
        var scale = GetComponent<ScrollItemScaleManager>();
        if (scale != null) scale.scroll = container;
    }

    public void OpenPackage()
    {
        if (manager != null && category != null) manager.OpenPackagePopup(category);
    }

    protected override void OnDestroy()
    {
        if (texture == null || texture.mainTexture == null) return;
        var t = texture.mainTexture;
        texture.mainTexture = null;
        t.Destroy();
    }
}
