using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>Shows a decoration only where the screen is wide enough for it, so it never covers the controls beside it.</summary>
public class WideScreenOnly : Behaviour
{
    public UIWidget widget;
    /// <summary>The narrowest screen width, in design units, that has room for it.</summary>
    public float minDesignWidth = 1200;

    protected override void LateUpdate()
    {
        if (widget == null) return;
        var root = GetComponentInParent<UIRoot>();
        float width = root != null ? root.designSize.X : 1280;
        widget.enabled = width >= minDesignWidth;
    }
}
