using System.Text.RegularExpressions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// One online first start from a fresh data folder against the embedded demo backend, run once for
/// the class: the script waits for "Main" and visits the six groups. What the tests check of the
/// catalogue file is read right after the app exits, before any later run uses the folder.
/// </summary>
public sealed class OnlineBoot : IDisposable
{
    internal string Root { get; }
    internal string DataFolder { get; }
    internal AppRun Run { get; }
    /// <summary>Rows per table of "eng.db" right after the online run.</summary>
    internal Dictionary<string, long> Rows { get; } = new();
    /// <summary>Sub-categories per main category key, right after the online run.</summary>
    internal Dictionary<string, long> ChildrenByKey { get; } = new();
    internal long PendingPackageFiles { get; private set; }
    internal long ImportedCategoryFiles { get; private set; }
    /// <summary>Loopback ports the first run's stored answers point at (API, pictures, contents).</summary>
    internal IReadOnlyList<int> KnownPorts { get; private set; } = Array.Empty<int>();

    public static readonly string[] Tables = { "category", "category_child", "category_map", "category_child_map", "package", "package_map", "single", "meta_files" };

    public OnlineBoot()
    {
        Root = Path.Combine(Path.GetTempPath(), "rivu-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        DataFolder = Path.Combine(Root, "data");
        Run = AppRun.Start(DataFolder, Scripts.ReachMain() + Scripts.VisitEveryGroup() + "quit 0\n", new[] { "--headless" });
        if (Run.TimedOut || Run.ExitCode != 0 || !File.Exists(Path.Combine(DataFolder, CatalogueFile.FileName))) return;

        foreach (var t in Tables) Rows[t] = CatalogueFile.Count(DataFolder, "select count(*) from " + t);
        foreach (var key in Rivu.App.UI.Main.RecommendTabs.CategoryKeys)
            ChildrenByKey[key] = CatalogueFile.Count(DataFolder,
                "select count(*) from category_map m join category c on c.ID = m.category_id join category_child l on l.ID = m.child_id where c.name = $key",
                ("$key", key));
        PendingPackageFiles = CatalogueFile.Count(DataFolder, "select count(*) from meta_files where TYPE = 'package' and status = 0");
        ImportedCategoryFiles = CatalogueFile.Count(DataFolder, "select count(*) from meta_files where TYPE = 'category' and status <> 0");

        var stored = File.ReadAllText(Path.Combine(DataFolder, "prefs.json")) + "\n" + Run.Output;
        stored += string.Join("\n", CatalogueFile.Column(DataFolder, "select URL from meta_files"));
        KnownPorts = Regex.Matches(stored, @"http://127\.0\.0\.1:(\d+)").Select(m => int.Parse(m.Groups[1].Value)).Distinct().ToList();
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
