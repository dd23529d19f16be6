namespace Rivu.Engine.UI;

/// <summary>
/// A bar for a value from 0 to 1. The foreground is a filled sprite (fill amount follows the value)
/// or any widget whose width follows it; an optional thumb rides on the bar's edge.
/// </summary>
public class UIProgressBar : Behaviour
{
    public static UIProgressBar current;

    public UIWidget foregroundWidget;
    public UIWidget backgroundWidget;
    public GameObject thumb;
    public readonly List<EventDelegate> onChange = new();
    /// <summary>Steps the value snaps to (0 for a smooth value).</summary>
    public int numberOfSteps;

    protected float valueField = 1f;
    int fullWidth = -1;

    public float value
    {
        get => valueField;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            if (v == valueField)
            {
                ForceUpdate();
                return;
            }
            valueField = v;
            ForceUpdate();
            var previous = current;
            current = this;
            try { EventDelegate.Execute(onChange); }
            finally { current = previous; }
        }
    }

    protected override void Start() => ForceUpdate();

    public void ForceUpdate()
    {
        if (foregroundWidget is UISprite s && s.type == UISpriteType.Filled) s.fillAmount = valueField;
        else if (foregroundWidget != null)
        {
            if (fullWidth < 0) fullWidth = backgroundWidget != null ? backgroundWidget.width : foregroundWidget.width;
            foregroundWidget.width = (int)MathF.Round(fullWidth * valueField);
        }
        if (thumb != null)
        {
            var bg = backgroundWidget ?? foregroundWidget;
            if (bg != null)
            {
                var r = bg.localRect;
                var p = bg.gameObject.localPosition;
                thumb.localPosition = new System.Numerics.Vector3(p.X + r.X + (r.Z - r.X) * valueField, p.Y + (r.Y + r.W) / 2, thumb.localPosition.Z);
            }
        }
    }
}
