using System.Numerics;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI;

/// <summary>
/// A drop-down list: a tap opens the items below the control (over everything else); picking one
/// sets <see cref="value"/>, updates <see cref="textLabel"/> and runs the change actions. A tap
/// anywhere else closes it.
/// </summary>
public class UIPopupList : Behaviour
{
    public static UIPopupList current;

    public readonly List<string> items = new();
    public UILabel textLabel;
    public int fontSize = 26;
    public int itemHeight = 52;
    public string backgroundSprite = "panel_white";
    public string highlightSprite = "btn_sky_n";
    public readonly List<EventDelegate> onChange = new();
    /// <summary>Runs on every pick, also when the item picked is the one already shown.</summary>
    public readonly List<EventDelegate> onPick = new();

    string valueField;
    GameObject listObject;

    public bool isOpen => listObject;
    public int selectedIndex => valueField == null ? -1 : items.IndexOf(valueField);

    public string value
    {
        get => valueField;
        set
        {
            if (value == valueField) return;
            valueField = value;
            if (textLabel != null) textLabel.text = value ?? "";
            var previous = current;
            current = this;
            try { EventDelegate.Execute(onChange); }
            finally { current = previous; }
        }
    }

    public void AddItem(string item) => items.Add(item);

    void OnClick()
    {
        if (isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (isOpen || items.Count == 0) return;
        var root = gameObject.GetComponentInParent<UIRoot>();
        if (root == null) return;
        var own = GetComponent<UIWidget>();
        Matrix4x4.Invert(root.gameObject.WorldMatrix, out var inv);
        var corners = own != null ? own.worldCorners.Select(c => Vector3.Transform(c, inv)).ToArray() : new[] { Vector3.Transform(gameObject.position, inv) };
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), bottom = corners.Min(c => c.Y);
        int width = Math.Max(160, (int)(right - left));

        listObject = new GameObject("Drop-down List", root.gameObject);
        var panel = listObject.AddComponent<UIPanel>();
        panel.depth = 10000;

        // A full-screen catcher behind the items closes the list on an outside tap.
        var blocker = new GameObject("Blocker", listObject);
        var bw = blocker.AddComponent<UIWidget>();
        bw.SetAnchor(root.gameObject, 0, 0, 0, 0);
        bw.depth = -1;
        blocker.AddComponent<BoxCollider>();
        UIEventListener.Get(blocker).onClick = _ => Close();

        // Below the box when the list fits there, else above it (a list near the bottom edge).
        float listHeight = items.Count * itemHeight + 20;
        float top = corners.Max(c => c.Y);
        float screenBottom = -root.designSize.Y / 2f;
        bool upward = bottom - 4 - listHeight < screenBottom && top + 4 + listHeight <= root.designSize.Y / 2f;
        float listTop = upward ? top + 4 + listHeight : bottom - 4;

        var bg = new GameObject("Background", listObject);
        var bgs = bg.AddComponent<UISprite>();
        bgs.spriteName = backgroundSprite;
        bgs.type = UISpriteType.Sliced;
        bgs.pivot = Pivot.TopLeft;
        bgs.SetSize(width + 16, (int)listHeight);
        bg.localPosition = new Vector3(left - 8, listTop, 0);

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The row carries the hit box; highlight and caption are its children, so hiding the
            // highlight (alpha 0) does not fade the caption with it.
            var row = new GameObject("Item " + i, listObject);
            row.localPosition = new Vector3(left + width / 2f, listTop - 10 - itemHeight * (i + 0.5f), 0);
            var box = row.AddComponent<UIWidget>();
            box.SetSize(width - 8, itemHeight - 4);
            row.AddComponent<BoxCollider>();
            var hl = new GameObject("Highlight", row).AddComponent<UISprite>();
            hl.spriteName = highlightSprite;
            hl.type = UISpriteType.Sliced;
            hl.depth = 1;
            hl.SetSize(width - 8, itemHeight - 6);
            hl.alpha = item == valueField ? 1f : 0f;
            var l = new GameObject("Label", row).AddComponent<UILabel>();
            l.depth = 2;
            l.fontSize = fontSize;
            l.color = new Color(0.36f, 0.27f, 0.21f);
            l.text = item;
            var listener = UIEventListener.Get(row);
            listener.onHover = (_, over) => hl.alpha = over || item == valueField ? 1f : 0f;
            listener.onClick = _ => Pick(item);
        }
    }

    /// <summary>What a tap on an item does: set the value (change actions when it differs), then the pick actions.</summary>
    public void Pick(string item)
    {
        value = item;
        Close();
        var previous = current;
        current = this;
        try { EventDelegate.Execute(onPick); }
        finally { current = previous; }
    }

    public void Close()
    {
        if (listObject) GameObject.Destroy(listObject);
        listObject = null;
    }

    protected override void OnDisable() => Close();
}
