using System.Drawing;

namespace Rivu.Engine.Hosting;

/// <summary>
/// What the automation driver asks of the UI toolkit. Rectangles are window pixels with the origin
/// at the top left, the same space as the mouse position.
/// </summary>
public interface IUiProbe
{
    /// <summary>The object's clickable area on screen; false when it has none (not a widget, off screen).</summary>
    bool TryGetScreenRect(GameObject obj, out RectangleF rect);
    /// <summary>True when a click on the object would be taken (a button with its collider on, active).</summary>
    bool IsClickable(GameObject obj);
    /// <summary>The text a label on the object (or its nearest label child) shows, or null.</summary>
    string GetLabelText(GameObject obj);
    /// <summary>Clicks an object that has no screen rectangle, by the toolkit's own click path.</summary>
    void Click(GameObject obj);
}

/// <summary>The probe the UI toolkit registers at start-up.</summary>
public static class AutomationProbe
{
    public static IUiProbe Current;
}
