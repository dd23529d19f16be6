/*
 * Feed polls raylib and pushes what it finds into the InputState it is given, keeping no state of
 * its own between calls. The two tables decide which keys and buttons get through, and typed
 * characters and pasted text travel separately from key codes. Reading the key and character
 * queues empties them, so a second reader in the same frame would find nothing.
 */
using System.Text;
using Raylib_cs;

namespace Rivu.Engine.Hosting;

/// <summary>Copies the window's input of this frame into the engine's input state.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Both Enter keys map to Return. A key without a row here is taken off the queue and dropped,
    /// though its character can still arrive as typed text.
    /// </summary>
    static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End), (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.C, KeyCode.C), (KeyboardKey.V, KeyCode.V), (KeyboardKey.X, KeyCode.X), (KeyboardKey.Z, KeyCode.Z),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F12, KeyCode.F12), (KeyboardKey.RightAlt, KeyCode.RightAlt),
    };

    static readonly (MouseButton button, int index)[] Buttons =
        { (MouseButton.Left, 0), (MouseButton.Right, 1), (MouseButton.Middle, 2) };

    public static void Feed(InputState input)
    {
        input.MousePosition = Raylib.GetMousePosition();
        foreach (var (button, index) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(button)) input.PressButton(index);
            if (Raylib.IsMouseButtonReleased(button)) input.ReleaseButton(index);
        }
        input.ScrollDelta += Raylib.GetMouseWheelMove();

        // Key presses come from the window's queue: a key pressed and let go between two frames is still seen.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            foreach (var (key, code) in Keys)
            {
                if ((int)key != k) continue;
                // A key already up again may show no release between two frames, so it goes in as
                // a tap rather than a press left waiting for its release.
                if (Raylib.IsKeyDown(key)) input.PressKey(code);
                else input.TapKey(code);
            }
        }
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyPressedRepeat(key)) input.RepeatKey(code);
            if (Raylib.IsKeyReleased(key)) input.ReleaseKey(code);
        }

        var typed = new StringBuilder();
        // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so those are
        // skipped, as are control codes below 0x20. 0x1F600 passes and appends two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.TypedText += typed.ToString();

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var text = Raylib.GetClipboardText_();
            // An empty clipboard leaves PastedText untouched; otherwise it is replaced, whereas
            // TypedText is appended to.
            if (!string.IsNullOrEmpty(text)) input.PastedText = text;
        }
    }
}
