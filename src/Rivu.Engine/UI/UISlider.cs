using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>A progress bar the user can drag: pressing or dragging on its collider sets the value.</summary>
public class UISlider : UIProgressBar
{
    void OnPress(bool down) { if (down) FromPointer(); }
    void OnDrag(Vector2 delta) => FromPointer();

    void FromPointer()
    {
        var bg = backgroundWidget ?? foregroundWidget;
        if (bg == null || !GameEngine.TryGetCurrent(out var e)) return;
        var world = UIContext.For(e).events.lastWorldPosition;
        if (!Matrix4x4.Invert(bg.gameObject.WorldMatrix, out var inv)) return;
        var local = Vector3.Transform(world, inv);
        var r = bg.localRect;
        value = (local.X - r.X) / Math.Max(1f, r.Z - r.X);
    }
}
