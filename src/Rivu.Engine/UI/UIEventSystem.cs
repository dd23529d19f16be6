using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// Turns the frame's pointer and wheel input into widget events, sent as messages to the object
/// under the pointer: OnHover(bool), OnPress(bool), OnClick(), OnSelect(bool), OnDragStart(),
/// OnDrag(Vector2 design delta), OnDragEnd(), OnScroll(float). A press that moves further than
/// <see cref="dragThreshold"/> pixels becomes a drag (of the scroll view it lies in) and clicks nothing.
/// </summary>
public sealed class UIEventSystem
{
    readonly UIContext context;
    int processedFrame = -1;
    Vector2 lastPos, pressPos, lastSeenPos;
    bool hoverChecked;
    bool dragging;
    UIScrollView dragScroll;

    public float dragThreshold = 8f;
    public GameObject hoveredObject { get; private set; }
    public GameObject pressedObject { get; private set; }
    public GameObject selectedObject { get; private set; }
    /// <summary>The pointer in the root's space (design units) as of the last processed frame.</summary>
    public Vector3 lastWorldPosition { get; private set; }
    public bool isDragging => dragging;

    internal UIEventSystem(UIContext context) { this.context = context; }

    internal bool ShouldProcess(UIRoot root)
    {
        if (processedFrame == context.engine.FrameCount) return false;
        return true;
    }

    /// <summary>The topmost hit object under a window pixel across all roots (layout brought up to date).</summary>
    public GameObject Raycast(Vector2 px)
    {
        RebuildAll();
        return RaycastBuilt(px);
    }

    GameObject RaycastBuilt(Vector2 px)
    {
        GameObject top = null;
        foreach (var r in context.roots)
        {
            if (!r.isActiveAndEnabled) continue;
            var h = r.frame.Raycast(px);
            if (h != null) top = h.gameObject;
        }
        return top;
    }

    void RebuildAll()
    {
        var roots = context.roots;
        for (int i = 0; i < roots.Count; i++) if (roots[i].isActiveAndEnabled) roots[i].Rebuild();
    }

    UIRoot FirstRoot
    {
        get
        {
            foreach (var r in context.roots) if (r.isActiveAndEnabled) return r;
            return null;
        }
    }

    internal void Process()
    {
        var engine = context.engine;
        processedFrame = engine.FrameCount;
        var input = engine.Input;
        var pos = input.MousePosition;
        // With an idle pointer the last drawn frame is good enough for the hover check, so the
        // layout pass a fresh hit test needs is skipped (the draw lays out again anyway); that
        // halves the cost of a frame in a long list.
        bool idle = pos == lastSeenPos && input.ScrollDelta == 0 && !input.GetMouseButton(0) && !input.GetMouseButtonUp(0) && !input.GetMouseButtonDown(0) && pressedObject == null;
        lastSeenPos = pos;
        if (!idle || !hoverChecked) RebuildAll();
        hoverChecked = true;
        var root = FirstRoot;
        if (root == null) return;
        lastWorldPosition = root.ScreenToWorld(pos);
        var hit = RaycastBuilt(pos);

        if (pressedObject == null && hit != hoveredObject)
        {
            var old = hoveredObject;
            hoveredObject = hit;
            if (old) Notify(old, "OnHover", false);
            if (hit) Notify(hit, "OnHover", true);
        }

        if (input.GetMouseButtonDown(0))
        {
            pressPos = pos;
            lastPos = pos;
            dragging = false;
            pressedObject = hit;
            dragScroll = hit != null ? hit.GetComponentInParent<UIScrollView>() : ScrollViewAt(lastWorldPosition);
            if (selectedObject != hit)
            {
                if (selectedObject) Notify(selectedObject, "OnSelect", false);
                selectedObject = hit;
                if (hit) Notify(hit, "OnSelect", true);
            }
            if (hit) Notify(hit, "OnPress", true);
            if (dragScroll) dragScroll.Press(true);
        }
        else if (input.GetMouseButton(0) && (pressedObject || dragScroll))
        {
            var delta = pos - lastPos;
            if (!dragging && (pos - pressPos).Length() > dragThreshold)
            {
                dragging = true;
                delta = pos - pressPos;
                if (pressedObject) Notify(pressedObject, "OnDragStart", null);
            }
            if (dragging && delta != Vector2.Zero)
            {
                var designDelta = new Vector2(delta.X, -delta.Y) / root.pixelScale;
                if (pressedObject) Notify(pressedObject, "OnDrag", designDelta);
                if (dragScroll) dragScroll.Drag(designDelta);
            }
            lastPos = pos;
        }

        if (input.GetMouseButtonUp(0))
        {
            var pressed = pressedObject;
            pressedObject = null;
            if (pressed)
            {
                Notify(pressed, "OnPress", false);
                if (dragging) Notify(pressed, "OnDragEnd", null);
                else if (hit == pressed) Notify(pressed, "OnClick", null);
            }
            if (dragScroll) dragScroll.Press(false);
            dragScroll = null;
            dragging = false;
            if (hit != hoveredObject)
            {
                if (hoveredObject) Notify(hoveredObject, "OnHover", false);
                hoveredObject = hit;
                if (hit) Notify(hit, "OnHover", true);
            }
        }

        if (input.ScrollDelta != 0)
        {
            var target = hit != null ? hit.GetComponentInParent<UIScrollView>() : ScrollViewAt(lastWorldPosition);
            if (hit) Notify(hit, "OnScroll", input.ScrollDelta);
            if (target) target.Scroll(input.ScrollDelta);
        }
    }

    UIScrollView ScrollViewAt(Vector3 world)
    {
        UIScrollView found = null;
        foreach (var s in context.scrollViews)
            if (s && s.isActiveAndEnabled && s.panel != null && s.panel.IsVisible(world)) found = s;
        return found;
    }

    /// <summary>Makes an object the keyboard target (text input) or clears it with null.</summary>
    public void Select(GameObject go)
    {
        if (selectedObject == go) return;
        if (selectedObject) Notify(selectedObject, "OnSelect", false);
        selectedObject = go;
        if (go) Notify(go, "OnSelect", true);
    }

    /// <summary>A full tap on an object as the pointer would make it (automation).</summary>
    public void Click(GameObject go)
    {
        if (!go || !go.activeInHierarchy) return;
        Select(go);
        Notify(go, "OnPress", true);
        Notify(go, "OnPress", false);
        Notify(go, "OnClick", null);
    }

    internal static void Notify(GameObject go, string message, object arg)
    {
        if (!go || !go.activeInHierarchy) return;
        go.SendMessage(message, arg);
    }
}
