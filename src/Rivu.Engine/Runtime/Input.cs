using System.Numerics;

namespace Rivu.Engine.Runtime;

public enum KeyCode
{
    None, Escape, Return, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    LeftControl, RightControl, LeftShift, RightShift, A, C, V, X, Z, F1, F12,
    /// <summary>Also the 한/영 key of a Korean keyboard, which the window reports as Right Alt.</summary>
    RightAlt,
}

/// <summary>
/// One frame's input, filled by the host (window or script) before the frame runs.
/// Mouse positions are window pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> down = new();
    readonly HashSet<KeyCode> up = new();
    readonly bool[] buttonHeld = new bool[3];
    readonly bool[] buttonDown = new bool[3];
    readonly bool[] buttonUp = new bool[3];

    public Vector2 MousePosition;
    public float ScrollDelta;
    public string TypedText = "";
    public string PastedText;

    public void PressKey(KeyCode k) { if (held.Add(k)) down.Add(k); }
    public void ReleaseKey(KeyCode k) { if (held.Remove(k)) up.Add(k); }
    /// <summary>A key that goes down and up within one frame (a tap).</summary>
    public void TapKey(KeyCode k)
    {
        down.Add(k);
        up.Add(k);
    }
    /// <summary>The keyboard's auto-repeat of a held key: another key-down without a release.</summary>
    public void RepeatKey(KeyCode k) { if (held.Contains(k)) down.Add(k); }

    public void PressButton(int b)
    {
        if (!buttonHeld[b])
        {
            buttonHeld[b] = true;
            buttonDown[b] = true;
        }
    }
    public void ReleaseButton(int b)
    {
        if (buttonHeld[b])
        {
            buttonHeld[b] = false;
            buttonUp[b] = true;
        }
    }

    public bool GetKey(KeyCode k) => held.Contains(k);
    /// <summary>False for a key a key layer took this frame.</summary>
    public bool GetKeyDown(KeyCode k) => down.Contains(k) && !taken.Contains(k);
    /// <summary>True when a key layer took this key's press this frame.</summary>
    public bool WasTaken(KeyCode k) => taken.Contains(k);

    // ---- key layers ----

    readonly HashSet<KeyCode> taken = new();
    readonly List<Func<KeyCode, bool>> layers = new();

    /// <summary>
    /// Lets a layer drawn over the app (a modal sheet, an overlay) take key presses before anything
    /// else sees them. At the start of each frame every key that went down is offered to the layers,
    /// the last added first; a layer that answers true has handled it, and GetKeyDown answers false
    /// for that key for the rest of the frame. Dispose the result to remove the layer.
    /// </summary>
    public IDisposable AddKeyLayer(Func<KeyCode, bool> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        layers.Add(take);
        return new LayerHandle(this, take);
    }

    sealed class LayerHandle(InputState owner, Func<KeyCode, bool> take) : IDisposable
    {
        public void Dispose() => owner.layers.Remove(take);
    }

    /// <summary>Offers this frame's key presses to the layers; the engine calls it before the frame's updates.</summary>
    internal void RouteKeys(Action<Exception> report)
    {
        if (layers.Count == 0 || down.Count == 0) return;
        foreach (var key in down.ToArray())
        {
            // A copy: a layer may remove itself (or add another) while it handles the key.
            foreach (var layer in layers.ToArray().Reverse())
            {
                bool took;
                try { took = layer(key); }
                catch (Exception e)
                {
                    report(e);
                    continue;
                }
                if (!took) continue;
                taken.Add(key);
                break;
            }
        }
    }
    public bool GetKeyUp(KeyCode k) => up.Contains(k);
    public bool GetMouseButton(int b) => buttonHeld[b];
    public bool GetMouseButtonDown(int b) => buttonDown[b];
    public bool GetMouseButtonUp(int b) => buttonUp[b];

    internal void EndFrame()
    {
        down.Clear();
        up.Clear();
        taken.Clear();
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        ScrollDelta = 0;
        TypedText = "";
        PastedText = null;
    }
}

public static class Input
{
    static InputState S => GameEngine.Current.Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.MousePosition;
    public static float mouseScrollDelta => S.ScrollDelta;
    public static string inputString => S.TypedText;
}
