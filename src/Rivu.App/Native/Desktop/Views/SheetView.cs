using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>
/// The drawn form of one native sheet: built under the overlay, popped in with a small bounce and
/// destroyed when its sheet closes, whichever way it closed.
/// </summary>
public abstract class SheetView : Behaviour
{
    const float POP_SECONDS = 0.18f;

    protected readonly NativeWidgets ui = new();
    /// <summary>The part that pops in (the card); the whole sheet when unset.</summary>
    protected GameObject popTarget;
    float age;

    public NativeSheet Sheet { get; private set; }

    public void Bind(NativeSheet sheet)
    {
        Sheet = sheet;
        sheet.Closed += _ => { if (gameObject) GameObject.Destroy(gameObject); };
        Build();
        if (popTarget != null) popTarget.localScale = new(0.86f, 0.86f, 1);
    }

    protected abstract void Build();

    protected override void Update()
    {
        if (Sheet == null) return;
        age += Time.deltaTime;
        if (popTarget != null)
        {
            // Ease out with a touch of overshoot, as a child's app likes it.
            float t = Math.Clamp(age / POP_SECONDS, 0, 1);
            float k = 1 + 2.2f * MathF.Pow(t - 1, 3) + 1.2f * MathF.Pow(t - 1, 2);
            float s = 0.86f + 0.14f * k;
            popTarget.localScale = new(s, s, 1);
        }
        Tick(Time.deltaTime);
    }

    protected virtual void Tick(float seconds) { }

    /// <summary>Seconds since the sheet was shown.</summary>
    protected float Age => age;

    /// <summary>True for the front sheet that takes the keyboard (toasts never do).</summary>
    protected bool IsFrontSheet
    {
        get
        {
            var parent = gameObject.parent;
            if (parent == null) return false;
            for (int i = parent.childCount - 1; i >= 0; i--)
            {
                var c = parent.GetChild(i);
                if (c.IsDestroyed || c.GetComponent<SheetView>() is not { Sheet: { IsOpen: true } and not NativeToast }) continue;
                return c == gameObject;
            }
            return false;
        }
    }

    /// <summary>The rounded card in the middle of the window, with a round badge on its top edge.</summary>
    protected GameObject Card(int w, int h, string badge)
    {
        var card = ui.Sprite(gameObject, "Card", NativeSprites.CARD, w, h).gameObject;
        // Taps on the card itself must not fall through to the backdrop.
        card.AddComponent<BoxCollider>();
        if (badge != null) ui.Sprite(card, "Badge", NativeSprites.BADGE + badge, 112, 112, 0, h / 2f - 6);
        popTarget = card;
        return card;
    }

    /// <summary>Two buttons side by side, or one in the middle when the second has no caption.</summary>
    protected (UIButton first, UIButton second) Buttons(GameObject card, float y, string first, string firstFamily, Action firstClick,
        string second, string secondFamily, Action secondClick, string firstName = "Positive", string secondName = "Negative")
    {
        const int w = 240;
        if (string.IsNullOrEmpty(second))
            return (ui.Button(card, firstName, first, firstFamily, w, 0, y, firstClick), null);
        var b2 = ui.Button(card, secondName, second, secondFamily, w, -w / 2f - 14, y, secondClick);
        var b1 = ui.Button(card, firstName, first, firstFamily, w, w / 2f + 14, y, firstClick);
        return (b1, b2);
    }
}
