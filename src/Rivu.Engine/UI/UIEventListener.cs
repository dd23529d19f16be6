using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Delegates for an object's pointer events, for code that does not subclass anything.</summary>
public sealed class UIEventListener : Behaviour
{
    public Action<GameObject> onClick;
    public Action<GameObject, bool> onPress;
    public Action<GameObject, bool> onHover;
    public Action<GameObject, bool> onSelect;
    public Action<GameObject, Vector2> onDrag;
    public Action<GameObject, float> onScroll;
    public object parameter;

    /// <summary>The listener of an object, added when missing.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    void OnClick() => onClick?.Invoke(gameObject);
    void OnPress(bool pressed) => onPress?.Invoke(gameObject, pressed);
    void OnHover(bool over) => onHover?.Invoke(gameObject, over);
    void OnSelect(bool selected) => onSelect?.Invoke(gameObject, selected);
    void OnDrag(Vector2 delta) => onDrag?.Invoke(gameObject, delta);
    void OnScroll(float delta) => onScroll?.Invoke(gameObject, delta);
}
