using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI;

/// <summary>
/// A text field: tap to select, then type, paste, move the caret with Left/Right/Home/End, erase
/// with Backspace/Delete and submit with Return. Shows <see cref="defaultText"/> in a faded colour
/// while empty and not selected.
/// The window delivers only text a system input method already composed, so the field composes
/// Korean itself: in <see cref="koreanMode"/> (on by default) letter keys give Hangul on the 2-set
/// layout, the syllable being composed is shown at the caret, Backspace takes its last jamo off,
/// and Return, focus loss, a caret move or a mode switch close it. Composed Hangul passes through.
/// The keyboard's 한/영 key reaches the window as Right Alt; tapped alone it switches the mode.
/// </summary>
public class UIInput : Behaviour
{
    public static UIInput current;

    public UILabel label;
    public string defaultText = "";
    public Color activeTextColor = new(0.36f, 0.27f, 0.21f);
    public Color defaultTextColor = new(0.36f, 0.27f, 0.21f, 0.45f);
    public int characterLimit;
    public readonly List<EventDelegate> onChange = new();
    public readonly List<EventDelegate> onSubmit = new();
    /// <summary>Letter keys compose Hangul; switch with <see cref="ToggleKoreanMode"/> (a 한/영 control).</summary>
    public bool koreanMode = true;

    string valueField = "";
    int caret;
    bool selected;
    double blinkFrom;
    readonly HangulComposer composer = new();
    bool koreanKeyAlone;

    public bool isSelected
    {
        get => selected;
        set
        {
            if (value == selected) return;
            if (GameEngine.TryGetCurrent(out var e)) UIContext.For(e).events.Select(value ? gameObject : null);
            else OnSelect(value);
        }
    }

    public string value
    {
        get => valueField;
        set
        {
            // Text set from outside replaces whatever was being composed.
            composer.Clear();
            SetValue(value);
        }
    }

    void SetValue(string text)
    {
        text ??= "";
        if (characterLimit > 0 && text.Length > characterLimit) text = text[..characterLimit];
        if (text == valueField)
        {
            UpdateLabel();
            return;
        }
        valueField = text;
        caret = Math.Min(caret, valueField.Length);
        UpdateLabel();
        Run(onChange);
    }

    public int caretPosition => caret;

    /// <summary>The syllable being composed, shown at the caret but not yet part of <see cref="value"/>.</summary>
    public string composition => composer.Composing;

    /// <summary>Closes the open syllable into the value, then switches between Korean and Latin letters.</summary>
    public void ToggleKoreanMode()
    {
        CommitComposition();
        koreanMode = !koreanMode;
        UpdateLabel();
    }

    /// <summary>Puts the open syllable into the value at the caret.</summary>
    void CommitComposition()
    {
        if (!composer.IsComposing) return;
        var text = valueField;
        Insert(ref text, composer.Commit());
        int keep = caret;
        SetValue(text);
        caret = Math.Min(keep, valueField.Length);
    }

    protected override void Start() => UpdateLabel();

    void OnSelect(bool isOn)
    {
        if (!isOn) CommitComposition();
        selected = isOn;
        caret = valueField.Length;
        blinkFrom = GameEngine.TryGetCurrent(out var e) ? e.Time : 0;
        UpdateLabel();
    }

    void OnClick() { if (!selected) isSelected = true; }

    protected override void Update()
    {
        if (!selected || label == null) return;
        var input = GameEngine.Current.Input;
        WatchKoreanKey(input);
        bool changed = false;
        var text = valueField;
        var composing = composer.Composing;
        if (!string.IsNullOrEmpty(input.TypedText))
        {
            var typed = Filter(input.TypedText);
            Insert(ref text, koreanMode ? composer.Type(typed) : composer.Commit() + typed);
            changed = true;
        }
        // Pasting, moving the caret, erasing forwards or submitting closes the open syllable first.
        bool closes = !string.IsNullOrEmpty(input.PastedText) || input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Return)
            || input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.Right) || input.GetKeyDown(KeyCode.Home) || input.GetKeyDown(KeyCode.End);
        if (closes && composer.IsComposing)
        {
            Insert(ref text, composer.Commit());
            changed = true;
        }
        if (!string.IsNullOrEmpty(input.PastedText))
        {
            Insert(ref text, Filter(input.PastedText.Replace("\r", "").Replace("\n", " ")));
            changed = true;
        }
        // Backspace takes a jamo off the open syllable; with none open it erases a character.
        if (input.GetKeyDown(KeyCode.Backspace) && !composer.Backspace() && caret > 0)
        {
            int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
            text = text.Remove(caret - n, n);
            caret -= n;
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Left))
        {
            caret = Math.Max(0, caret - 1);
            blinkFrom = GameEngine.Current.Time;
        }
        if (input.GetKeyDown(KeyCode.Right))
        {
            caret = Math.Min(text.Length, caret + 1);
            blinkFrom = GameEngine.Current.Time;
        }
        if (input.GetKeyDown(KeyCode.Home)) caret = 0;
        if (input.GetKeyDown(KeyCode.End)) caret = text.Length;
        // A field that is full has no room for a syllable.
        if (characterLimit > 0 && text.Length >= characterLimit) composer.Clear();
        if (composer.Composing != composing) blinkFrom = GameEngine.Current.Time;
        if (changed)
        {
            blinkFrom = GameEngine.Current.Time;
            int keep = caret;
            SetValue(text);
            caret = Math.Min(keep, valueField.Length);
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            Run(onSubmit);
            isSelected = false;
        }
        UpdateLabel();
    }

    /// <summary>Right Alt pressed and let go with nothing typed in between: the 한/영 key (AltGr chords type text).</summary>
    void WatchKoreanKey(InputState input)
    {
        if (input.GetKeyDown(KeyCode.RightAlt)) koreanKeyAlone = true;
        else if (!input.GetKey(KeyCode.RightAlt) && !input.GetKeyUp(KeyCode.RightAlt)) koreanKeyAlone = false;
        if (!string.IsNullOrEmpty(input.TypedText)) koreanKeyAlone = false;
        if (!koreanKeyAlone || !input.GetKeyUp(KeyCode.RightAlt)) return;
        koreanKeyAlone = false;
        ToggleKoreanMode();
    }

    static string Filter(string s) => new(s.Where(c => !char.IsControl(c)).ToArray());

    void Insert(ref string text, string add)
    {
        if (characterLimit > 0) add = add[..Math.Min(add.Length, Math.Max(0, characterLimit - text.Length))];
        text = text.Insert(caret, add);
        caret += add.Length;
    }

    void UpdateLabel()
    {
        if (label == null) return;
        if (valueField.Length == 0 && !selected)
        {
            label.text = defaultText;
            label.color = defaultTextColor;
            label.caretIndex = -1;
            label.markIndex = -1;
            return;
        }
        var composing = composer.Composing;
        label.text = composing.Length == 0 ? valueField : valueField.Insert(caret, composing);
        label.color = activeTextColor;
        bool blinkOn = !GameEngine.TryGetCurrent(out var e) || ((e.Time - blinkFrom) % 1.0) < 0.55;
        label.caretIndex = selected && blinkOn ? caret + composing.Length : -1;
        label.markIndex = composing.Length > 0 ? caret : -1;
        label.markLength = composing.Length;
    }

    void Run(List<EventDelegate> list)
    {
        var previous = current;
        current = this;
        try { EventDelegate.Execute(list); }
        finally { current = previous; }
    }
}
