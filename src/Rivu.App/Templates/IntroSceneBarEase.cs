using Rivu.Engine.UI;

namespace Rivu.App.Templates;

/// <summary>Lets the boot bar's fill glide to the bar's value instead of jumping a tenth at a time.</summary>
public class IntroSceneBarEase : Behaviour
{
    public UIProgressBar bar;
    public UIWidget fill;
    public int fullWidth;
    /// <summary>How much of the distance is covered per second.</summary>
    public float speed = 6f;

    float shown = -1;

    protected override void LateUpdate()
    {
        if (bar == null || fill == null) return;
        var target = bar.value;
        if (shown < 0) shown = target;
        var step = Math.Min(Time.deltaTime, 0.1f) * speed;
        shown += (target - shown) * Math.Min(1f, step);
        if (Math.Abs(target - shown) < 0.002f) shown = target;
        // Never narrower than the rounded ends.
        var w = Math.Max(fill.height, (int)MathF.Round(fullWidth * shown));
        if (fill.width != w) fill.width = w;
    }
}
