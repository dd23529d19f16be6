namespace Rivu.Engine.UI;

/// <summary>
/// An on/off control: a tap flips <see cref="value"/> and runs the change actions. Toggles with the
/// same non-zero <see cref="group"/> under one root act as radio buttons. The
/// <see cref="activeSprite"/> is shown only while the value is on.
/// </summary>
public class UIToggle : Behaviour
{
    public static UIToggle current;

    public int group;
    public bool startsActive;
    public bool optionCanBeNone;
    public UIWidget activeSprite;
    public readonly List<EventDelegate> onChange = new();

    bool valueField;
    bool initialised;

    public bool value
    {
        get
        {
            Init();
            return valueField;
        }
        set => Set(value, true);
    }

    void Init()
    {
        if (initialised) return;
        initialised = true;
        valueField = startsActive;
        Show();
    }

    // Set-up code fills in startsActive and activeSprite after the component is added, so the
    // first value is taken when the toggle starts (or when it is first read).
    protected override void Start()
    {
        Init();
        Show();
    }

    /// <summary>Sets the value; change actions run only when it changes and notify is set.</summary>
    public void Set(bool state, bool notify = true)
    {
        Init();
        if (state == valueField) return;
        if (!state && group != 0 && !optionCanBeNone) return;
        valueField = state;
        if (state && group != 0 && gameObject != null)
            foreach (var other in gameObject.root.GetComponentsInChildren<UIToggle>(true))
                if (other != this && other.group == group && other.value) other.Set(false, notify && true, force: true);
        Show();
        if (notify) Notify();
    }

    void Set(bool state, bool notify, bool force)
    {
        if (!force)
        {
            Set(state, notify);
            return;
        }
        if (valueField == state) return;
        valueField = state;
        Show();
        if (notify) Notify();
    }

    void Notify()
    {
        var previous = current;
        current = this;
        try { EventDelegate.Execute(onChange); }
        finally { current = previous; }
    }

    void Show()
    {
        if (activeSprite != null) activeSprite.alpha = valueField ? 1f : 0f;
    }

    void OnClick()
    {
        if (!isActiveAndEnabled) return;
        var c = GetComponent<BoxCollider>();
        if (c != null && !c.enabled) return;
        if (group != 0 && !optionCanBeNone) Set(true);
        else Set(!value);
    }
}
