using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Shows a field's hint while nothing is typed, also while the field has the focus, and the
/// caption of its 한/영 switch ("한" while letter keys compose Korean, "A" otherwise).
/// </summary>
public sealed class FieldHint : Behaviour
{
    public const string KOREAN = "한";
    public const string LATIN = "A";

    UIInput input;
    UILabel hint;
    UILabel mode;

    public void Bind(UIInput field, UILabel label, UILabel modeLabel = null)
    {
        input = field;
        hint = label;
        mode = modeLabel;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (input == null || hint == null) return;
        hint.alpha = input.value == "" && input.composition == "" ? 0.4f : 0f;
        if (mode != null) mode.text = input.koreanMode ? KOREAN : LATIN;
        var box = GetComponent<UISprite>();
        if (box != null) box.spriteName = input.isSelected ? NativeSprites.FIELD_ACTIVE : NativeSprites.FIELD;
    }
}
