namespace Rivu.Engine.UI;

/// <summary>Child lists in layout order: by name (ordinal), ties kept in sibling order.</summary>
public static class ChildOrder
{
    public static List<GameObject> ByName(IEnumerable<GameObject> children)
        => children.Select((g, i) => (g, i)).OrderBy(x => x.g.name, StringComparer.Ordinal).ThenBy(x => x.i).Select(x => x.g).ToList();
}
