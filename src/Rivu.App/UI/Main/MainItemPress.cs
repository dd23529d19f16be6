namespace Rivu.App.UI.Main;

/// <summary>
/// On a card: hands the card's press, release and drag start to the item controller on its
/// picture, and keeps the release of a hold that toggled a favourite from also opening the card.
/// </summary>
public class MainItemPress : Behaviour
{
    public MainItemManager item;
    Rivu.Engine.UI.UIButton button;
    bool restoreButton;

    protected override void Awake()
    {
        if (item == null) item = GetComponentInChildren<MainItemManager>(true);
        button = GetComponent<Rivu.Engine.UI.UIButton>();
    }

    void OnPress(bool pressed)
    {
        if (item == null) return;
        item.OnPress(pressed);
        // The click follows this release in the same frame: a hold that toggled takes it.
        if (!pressed && item.HoldFired && button != null && button.enabled)
        {
            button.enabled = false;
            restoreButton = true;
        }
    }

    void OnDragStart() => item?.OnDragStart();

    protected override void LateUpdate()
    {
        if (!restoreButton) return;
        restoreButton = false;
        if (button != null) button.enabled = true;
    }
}
