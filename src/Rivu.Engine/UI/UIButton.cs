namespace Rivu.Engine.UI;

/// <summary>
/// A clickable object: runs its <see cref="onClick"/> actions when tapped, swaps its sprite for the
/// pressed (and hover) sprite, and gently grows under the pointer and shrinks while pressed.
/// Switching the collider off (<see cref="isEnabled"/> false) makes it ignore taps.
/// </summary>
public class UIButton : Behaviour
{
    /// <summary>The button whose actions are running.</summary>
    public static UIButton current;

    public readonly List<EventDelegate> onClick = new();
    /// <summary>The sprite whose name follows the state; the button's own sprite when not set.</summary>
    public UISprite tweenTarget;
    public string hoverSprite, pressedSprite, disabledSprite;
    public bool scaleEffect = true;
    public float hoverScale = 1.05f, pressedScale = 0.93f;

    string normalSpriteValue;
    bool hovered, pressed, captured;
    internal float effectScale = 1f;

    UISprite Target => tweenTarget ??= GetComponent<UISprite>();

    public string normalSprite
    {
        get
        {
            CaptureNormal();
            return normalSpriteValue;
        }
        set
        {
            captured = true;
            normalSpriteValue = value;
            if (!pressed && !hovered && Target != null) Target.spriteName = value;
            else ApplyState();
        }
    }

    public bool isEnabled
    {
        get
        {
            var c = GetComponent<BoxCollider>();
            return enabled && (c == null || c.enabled);
        }
        set
        {
            var c = GetComponent<BoxCollider>();
            if (c != null) c.enabled = value;
            if (!value)
            {
                pressed = false;
                hovered = false;
            }
            ApplyState();
        }
    }

    void CaptureNormal()
    {
        if (captured) return;
        captured = true;
        normalSpriteValue = Target?.spriteName;
    }

    protected override void Awake() => CaptureNormal();

    protected override void OnDisable()
    {
        pressed = hovered = false;
        effectScale = 1f;
        ApplyState();
    }

    void OnHover(bool over)
    {
        if (!isEnabled) return;
        hovered = over;
        ApplyState();
    }
    void OnPress(bool down)
    {
        if (!isEnabled) return;
        pressed = down;
        ApplyState();
    }

    void OnClick()
    {
        if (!isActiveAndEnabled || !isEnabled) return;
        var previous = current;
        current = this;
        try { EventDelegate.Execute(onClick); }
        finally { current = previous; }
    }

    void ApplyState()
    {
        CaptureNormal();
        var t = Target;
        if (t == null) return;
        string name = normalSpriteValue;
        if (!isEnabled && !string.IsNullOrEmpty(disabledSprite)) name = disabledSprite;
        else if (pressed && !string.IsNullOrEmpty(pressedSprite)) name = pressedSprite;
        else if (hovered && !string.IsNullOrEmpty(hoverSprite)) name = hoverSprite;
        if (name != null) t.spriteName = name;
    }

    protected override void Update()
    {
        float goal = !scaleEffect || !isEnabled ? 1f : pressed ? pressedScale : hovered ? hoverScale : 1f;
        float k = 1f - MathF.Exp(-Time.deltaTime * 18f);
        effectScale += (goal - effectScale) * k;
        if (MathF.Abs(goal - effectScale) < 0.001f) effectScale = goal;
    }
}
