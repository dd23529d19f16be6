namespace Rivu.App.UI.Content;

/// <summary>Keeps another object hidden while this one is active (a card's size pill behind its play button).</summary>
public class HideWhileShown : Behaviour
{
    public GameObject other;

    protected override void OnEnable() { if (other) other.SetActive(false); }

    protected override void OnDisable() { if (other && gameObject && !gameObject.IsDestroyed) other.SetActive(true); }
}
