namespace Rivu.Engine.UI;

/// <summary>
/// One side of a widget's anchoring: the side sits at <see cref="relative"/> of the target's
/// extent (0 = left/bottom edge, 0.5 = centre, 1 = right/top edge) plus <see cref="absolute"/> units.
/// A null target means the parent's rectangle (the parent widget, else the panel, else the screen).
/// </summary>
public sealed class UIAnchor
{
    public bool isSet;
    public GameObject target;
    public float relative;
    public int absolute;

    public void Set(GameObject target, float relative, int absolute)
    {
        isSet = true;
        this.target = target;
        this.relative = relative;
        this.absolute = absolute;
    }

    public void Clear()
    {
        isSet = false;
        target = null;
    }
}
