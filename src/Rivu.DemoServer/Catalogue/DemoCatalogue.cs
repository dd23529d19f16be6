namespace Rivu.DemoServer.Catalogue;

/// <summary>
/// The demo catalogue the server answers from. Requests read it on Kestrel's threads while a test
/// may change it, so every read and change goes through <see cref="Gate"/>.
/// </summary>
public sealed class DemoCatalogue
{
    private readonly List<DemoCategory> categories = new();
    private readonly Dictionary<int, DemoLeaf> leaves = new();
    private readonly Dictionary<int, DemoPackage> packages = new();
    private readonly Dictionary<int, DemoItem> items = new();

    internal DemoCatalogue(int seed, CatalogueSize size)
    {
        Seed = seed;
        Size = size;
        // Deterministic per seed and size, so a restarted server lists nothing new to an app that synced it before.
        Revision = 1000 + Math.Abs(seed % 10_000) * 100 + (size == CatalogueSize.Large ? 2_000_000 : 0);
    }

    public static DemoCatalogue Generate(int seed = 7, CatalogueSize size = CatalogueSize.Small) =>
        CatalogueGenerator.Generate(seed, size);

    internal object Gate { get; } = new();

    public int Seed { get; }
    public CatalogueSize Size { get; }

    /// <summary>
    /// Current revision; the file list's "ftstamp". A small counter on purpose: the app keeps the
    /// stamp as a 32-bit float, which holds integers exactly only up to 2^24.
    /// </summary>
    public long Revision { get; private set; }

    /// <summary>The six main categories in tab order, then "hidden".</summary>
    public IReadOnlyList<DemoCategory> Categories => categories;
    public IEnumerable<DemoLeaf> Leaves => leaves.Values;
    public IEnumerable<DemoPackage> Packages => packages.Values;
    public IEnumerable<DemoItem> Items => items.Values;

    public List<DemoEvent> Events { get; } = new();
    public DemoEvent MainEvent { get; } = new();
    public List<string> NewBadges { get; } = new();
    public List<SearchRecommendation> SearchRecommendations { get; } = new();
    public DemoEvent SearchBanner { get; set; } = new();

    /// <summary>Suspended ids by type: "contents", "package", "category".</summary>
    public Dictionary<string, List<int>> Suspended { get; } = new();

    public DemoCategory Category(int id) => categories.FirstOrDefault(c => c.Id == id);
    public DemoCategory Category(string name) => categories.FirstOrDefault(c => c.Name == name);
    public DemoLeaf Leaf(int id) => leaves.GetValueOrDefault(id);
    public DemoPackage Package(int id) => packages.GetValueOrDefault(id);
    public DemoItem Item(int id) => items.GetValueOrDefault(id);

    /// <summary>The item whose server path this is: the id comes from the file name, the rest must match too.</summary>
    public DemoItem ItemByFilePath(string filePath)
    {
        string name = filePath[(filePath.LastIndexOf('/') + 1)..];
        int underscore = name.IndexOf('_'), dot = name.LastIndexOf('.');
        if (underscore < 0 || dot < underscore
            || !int.TryParse(name.AsSpan(underscore + 1, dot - underscore - 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int id))
            return null;
        lock (Gate)
        {
            var item = Item(id);
            return item != null && item.FilePath == filePath ? item : null;
        }
    }

    /// <summary>
    /// Meta files changed after <paramref name="maxDate"/>: category files first, then package files, each
    /// in the order they changed (the generated ones in catalogue order). A stamp later than every change
    /// lists nothing.
    /// </summary>
    public IReadOnlyList<MetaFileEntry> MetaFilesSince(long maxDate)
    {
        lock (Gate)
        {
            var list = categories.Where(c => c.Stamp > maxDate).OrderBy(c => c.Stamp)
                .Select(c => new MetaFileEntry("category", c.Id, c.Stamp)).ToList();
            list.AddRange(categories.SelectMany(c => c.Leaves).Where(l => l.Stamp > maxDate).OrderBy(l => l.Stamp)
                .Select(l => new MetaFileEntry("package", l.Id, l.Stamp)));
            return list;
        }
    }

    /// <summary>Marks a sub-category's package file changed; the next file list since an older stamp names it.</summary>
    public long BumpPackageFile(int leafId)
    {
        lock (Gate)
        {
            var leaf = Leaf(leafId) ?? throw new ArgumentException($"no sub-category {leafId}");
            leaf.Stamp = ++Revision;
            foreach (var id in leaf.PackageIds)
                packages[id].ModifyDate++;
            return Revision;
        }
    }

    /// <summary>Marks a category file changed.</summary>
    public long BumpCategoryFile(int categoryId)
    {
        lock (Gate)
        {
            var category = Category(categoryId) ?? throw new ArgumentException($"no category {categoryId}");
            category.Stamp = ++Revision;
            return Revision;
        }
    }

    /// <summary>Renames a sub-category; its category file changes.</summary>
    public long RenameLeaf(int leafId, string name)
    {
        lock (Gate)
        {
            var leaf = Leaf(leafId) ?? throw new ArgumentException($"no sub-category {leafId}");
            leaf.Name = name;
            return BumpCategoryFile(leaf.CategoryId);
        }
    }

    /// <summary>Drops a sub-category from its category file; its packages and items stay served.</summary>
    public long RemoveLeaf(int leafId)
    {
        lock (Gate)
        {
            var leaf = Leaf(leafId) ?? throw new ArgumentException($"no sub-category {leafId}");
            Category(leaf.CategoryId).Leaves.Remove(leaf);
            return BumpCategoryFile(leaf.CategoryId);
        }
    }

    /// <summary>Publishes a new version of an item; its sub-category's package file changes.</summary>
    public long SetItemVersion(int itemId, long version)
    {
        lock (Gate)
        {
            var item = Item(itemId) ?? throw new ArgumentException($"no item {itemId}");
            item.Version = version;
            item.ModifyDate++;
            return BumpPackageFile(item.LeafId);
        }
    }

    /// <summary>Replaces one suspension list ("contents", "package" or "category").</summary>
    public void SetSuspended(string type, params int[] ids)
    {
        lock (Gate)
            Suspended[type] = ids.ToList();
    }

    internal void AddCategory(DemoCategory category)
    {
        categories.Add(category);
        foreach (var leaf in category.Leaves)
            leaves[leaf.Id] = leaf;
    }

    internal void AddPackage(DemoPackage package) => packages[package.Id] = package;
    internal void AddItem(DemoItem item) => items[item.Id] = item;
}
