using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// Lays its children out in cells: in a row (or column) of <see cref="cellWidth"/> x
/// <see cref="cellHeight"/>, wrapping after <see cref="maxPerLine"/> when set. The first child sits
/// at the grid's origin; rows go down. Children can be ordered by name first.
/// </summary>
public class UIGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }
    public enum Sorting { None, Alphabetic, Custom }

    public Arrangement arrangement = Arrangement.Horizontal;
    public Sorting sorting = Sorting.None;
    public float cellWidth = 200f, cellHeight = 200f;
    public int maxPerLine;
    /// <summary>Inactive children take no cell.</summary>
    public bool hideInactive = true;
    /// <summary>Set to reposition at the end of this frame.</summary>
    public bool repositionNow;
    public Comparison<GameObject> onCustomSort;
    public Action onReposition;

    protected override void Start() => Reposition();

    protected override void LateUpdate()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    /// <summary>The children that take cells, in layout order.</summary>
    public List<GameObject> GetChildList()
    {
        var list = gameObject.Children.Where(c => !c.IsDestroyed && (!hideInactive || c.activeSelf)).ToList();
        if (sorting == Sorting.Alphabetic) list = ChildOrder.ByName(list);
        else if (sorting == Sorting.Custom && onCustomSort != null)
            list = list.Select((g, i) => (g, i)).OrderBy(x => x, Comparer<(GameObject g, int i)>.Create((a, b) =>
            {
                int c = onCustomSort(a.g, b.g);
                return c != 0 ? c : a.i.CompareTo(b.i);
            })).Select(x => x.g).ToList();
        return list;
    }

    public void Reposition()
    {
        var list = GetChildList();
        for (int i = 0; i < list.Count; i++)
        {
            int line = maxPerLine > 0 ? i / maxPerLine : 0;
            int cell = maxPerLine > 0 ? i % maxPerLine : i;
            var z = list[i].localPosition.Z;
            list[i].localPosition = arrangement == Arrangement.Horizontal
                ? new Vector3(cellWidth * cell, -cellHeight * line, z)
                : new Vector3(cellWidth * line, -cellHeight * cell, z);
        }
        onReposition?.Invoke();
    }
}
