using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Sizes a widget to the window less a margin without anchoring it, so the object it sits on can
/// still slide by a tween (an anchored widget is put back in place every frame).
/// </summary>
public class ScreenSizedWidget : Behaviour
{
    public UIWidget widget;
    public int margin;

    protected override void Awake() => widget ??= GetComponent<UIWidget>();
    protected override void Start() => Apply();
    protected override void Update() => Apply();

    public void Apply()
    {
        if (widget == null) return;
        var roots = UIRoot.list;
        var size = roots.Count > 0 ? roots[0].designSize : new System.Numerics.Vector2(1280, 720);
        widget.SetSize((int)size.X - 2 * margin, (int)size.Y - 2 * margin);
    }
}
