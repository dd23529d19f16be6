using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// Scales a fixed-size page down so it fits the screen with a margin (a narrow window); never up,
/// so a wide window shows it at its designed size, centred.
/// </summary>
public sealed class PageFit : Behaviour
{
    public float pageWidth = 1240;
    public float pageHeight = 700;
    public float margin = 16;

    protected override void Start() => Apply();
    protected override void Update() => Apply();

    public void Apply()
    {
        var root = gameObject.GetComponentInParent<UIRoot>();
        if (root == null) return;
        var size = root.designSize;
        var k = MathF.Min(1f, MathF.Min((size.X - margin) / pageWidth, (size.Y - margin) / pageHeight));
        if (k <= 0) return;
        gameObject.localScale = new Vector3(k, k, 1);
    }
}
