using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.GalleryPages.GalleryKit;

namespace Rivu.Engine.GalleryPages;

/// <summary>
/// Pages that show every sprite of the atlas with its name, grouped as the recipes say. Wide
/// sprites (captions, badges) take two or four cells so their text stays readable.
/// </summary>
internal static class SpritesPage
{
    public const int Columns = 8, Rows = 4;
    const float CellW = 150, CellH = 142, Left = -600, Top = 262;

    public readonly record struct Placed(string Name, int Column, int Row, int Span);

    /// <summary>Every sprite name placed on pages of cells, in group order then name order.</summary>
    public static List<List<Placed>> Layout()
    {
        var names = SpriteAtlas.Names
            .Select(n => (name: n, group: SpriteAtlas.GetRecipe(n).Group))
            .OrderBy(x => GroupRank(x.group)).ThenBy(x => x.group, StringComparer.Ordinal).ThenBy(x => x.name, StringComparer.Ordinal)
            .Select(x => x.name).ToList();
        var pages = new List<List<Placed>> { new() };
        int col = 0, row = 0;
        foreach (var n in names)
        {
            var size = SpriteAtlas.NativeSize(n);
            float aspect = size.X / Math.Max(1f, size.Y);
            int span = aspect > 5 ? 4 : aspect > 2.6f ? 2 : 1;
            if (col + span > Columns)
            {
                col = 0;
                row++;
            }
            if (row >= Rows)
            {
                pages.Add(new List<Placed>());
                row = 0;
                col = 0;
            }
            pages[^1].Add(new Placed(n, col, row, span));
            col += span;
        }
        return pages;
    }

    static int GroupRank(string g) => g switch
    {
        "buttons" => 0,
        "round buttons" => 1,
        "icons" => 2,
        "balls" => 3,
        "dots" => 4,
        "badges" => 5,
        "controls" => 6,
        "panels" => 7,
        "tab icons" => 8,
        "captions" => 9,
        _ => 10,
    };

    public static void Build(GameObject page, List<Placed> cells)
    {
        foreach (var p in cells)
        {
            float w = CellW * p.Span - 10, h = CellH - 10;
            float x = Left + CellW * p.Column + CellW * p.Span / 2f, y = Top - CellH * p.Row - CellH / 2f;
            var card = Sprite(page, "Cell " + p.Name, "panel_white", x, y, (int)w, (int)h, 0, UISpriteType.Sliced);
            var recipe = SpriteAtlas.GetRecipe(p.Name);
            var shown = Fitted(card.gameObject, p.Name, p.Name, 0, 12, w - 26, h - 52);
            if (recipe.IsSliced) shown.type = UISpriteType.Sliced;
            // Panels are stretched by nature: show them as the card-shaped boxes they become.
            if (recipe.Group == "panels") shown.SetSize((int)(w - 30), (int)(h - 50));
            var name = Label(card.gameObject, p.Name, 0, -h / 2 + 20, 15, SoftInk, 3);
            name.overflowMethod = UILabelOverflow.ShrinkContent;
            name.SetSize((int)w - 14, 20);
            name.text = p.Name;
        }
    }
}
