using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>Shows a field's hint while nothing is typed, also while the field has the focus.</summary>
public sealed class FieldHint : Behaviour
{
    UIInput input;
    UILabel hint;

    public void Bind(UIInput field, UILabel label)
    {
        input = field;
        hint = label;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (input == null || hint == null) return;
        hint.alpha = input.value == "" ? 0.4f : 0f;
        var box = GetComponent<UISprite>();
        if (box != null) box.spriteName = input.isSelected ? NativeSprites.FIELD_ACTIVE : NativeSprites.FIELD;
    }
}
