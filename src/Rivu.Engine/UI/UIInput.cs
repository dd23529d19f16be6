namespace Rivu.Engine.UI;

/// <summary>
/// A text field: tap to select, then type (Korean included, as the window delivers composed
/// text), paste, move the caret with Left/Right/Home/End, erase with Backspace/Delete and submit
/// with Return. Shows <see cref="defaultText"/> in a faded colour while empty and not selected.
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

    string valueField = "";
    int caret;
    bool selected;
    double blinkFrom;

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
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (value == valueField)
            {
                UpdateLabel();
                return;
            }
            valueField = value;
            caret = Math.Min(caret, valueField.Length);
            UpdateLabel();
            Run(onChange);
        }
    }

    public int caretPosition => caret;

    protected override void Start() => UpdateLabel();

    void OnSelect(bool isOn)
    {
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
        bool changed = false;
        var text = valueField;
        if (!string.IsNullOrEmpty(input.TypedText))
        {
            Insert(ref text, Filter(input.TypedText));
            changed = true;
        }
        if (!string.IsNullOrEmpty(input.PastedText))
        {
            Insert(ref text, Filter(input.PastedText.Replace("\r", "").Replace("\n", " ")));
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Backspace) && caret > 0)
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
        if (changed)
        {
            blinkFrom = GameEngine.Current.Time;
            int keep = caret;
            value = text;
            caret = Math.Min(keep, valueField.Length);
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            Run(onSubmit);
            isSelected = false;
        }
        UpdateLabel();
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
            return;
        }
        label.text = valueField;
        label.color = activeTextColor;
        bool blinkOn = !GameEngine.TryGetCurrent(out var e) || ((e.Time - blinkFrom) % 1.0) < 0.55;
        label.caretIndex = selected && blinkOn ? caret : -1;
    }

    void Run(List<EventDelegate> list)
    {
        var previous = current;
        current = this;
        try { EventDelegate.Execute(list); }
        finally { current = previous; }
    }
}
