using System.Collections;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>Sets the column spacing of the list's grid from the height of the visible area.</summary>
public class WrapContentManager : Behaviour
{
    public UIWidget scroll;
    public UIWrapContent wrapContent;
    public UIGrid grid;
    public int itemWidth = 210;
    public int scrollHeight = 400;

    protected override void Start() => StartCoroutine(ApplyNextFrame());

    IEnumerator ApplyNextFrame()
    {
        yield return null;
        Apply();
    }

    public void Apply()
    {
        if (scroll == null || scrollHeight <= 0) return;
        int size = scroll.height * itemWidth / scrollHeight;
        if (wrapContent != null) wrapContent.itemSize = size;
        else if (grid != null) grid.cellWidth = size;
    }
}
