using Rivu.App.UI.Main;

namespace Rivu.App.UI.Popups;

/// <summary>For a scroll view whose origin is its area's centre: the clip window stays centred as the area's width follows the window.</summary>
public class CentredViewport : Behaviour
{
    public ListViewport viewport;

    protected override void LateUpdate()
    {
        if (viewport == null || viewport.area == null) return;
        viewport.originInset = viewport.area.width / 2f;
        viewport.Apply();
    }
}
