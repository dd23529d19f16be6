using System.Text;
using Rivu.App.Core;
using static Rivu.App.Catalogue.SqlText;

namespace Rivu.App.Catalogue;

public sealed partial class DBManager
{
    /// <summary>The favourite sub-category ids in table order.</summary>
    public List<int> GetFavorites()
        => WithDb(() => Query("select fid from favorite").Select(r => r.GetInt("FID")).ToList());

    public void InsertFavorite(int packageId) => WithDb(() => Execute("insert into favorite values(" + Num(packageId) + ")"));

    public void DeleteFavorite(int packageId) => WithDb(() => Execute("delete from favorite where FID = '" + Num(packageId) + "';"));

    public const int RECENT_MAX = 7;

    /// <summary>
    /// The last played sub-categories, newest first, at most seven, each with the package of its
    /// newest play. Plays are grouped per sub-category and package and ordered by their newest play,
    /// so playing an old entry again brings it to the front. (A plain distinct list ordered by
    /// createDate sorts each pair by whichever of its plays SQLite meets first, the oldest one.)
    /// </summary>
    public List<CategoryLeaf> GetContentRecent()
    {
        const string sql = "select b.*, a.package_id, c.name parentname from contents_history a, category_child b, category c, category_child_map d, category_map e"
                           + " where a.category_id = b.id and b.id = d.child_id and b.id = e.child_id and c.id = e.category_id and a.package_id = d.package_id"
                           + " group by b.ID, a.package_id, c.name order by max(a.createDate) desc, max(a.rowid) desc";
        Log.E(sql);
        var rows = WithDb(() => Query(sql));
        var result = new List<CategoryLeaf>();
        var taken = new HashSet<int>();
        foreach (var row in rows)
        {
            var id = row.GetInt("ID");
            if (!taken.Add(id)) continue;
            var leaf = LeafFromRow(row);
            leaf.targetPkgId = row.GetInt("PACKAGE_ID");
            result.Add(leaf);
            if (result.Count == RECENT_MAX) break;
        }
        return result;
    }

    /// <summary>
    /// Sub-categories whose name holds the text anywhere (trimmed, NFC, Latin letters in any case).
    /// Names are stored as Base64, where a word is found only at a three-byte boundary, so the
    /// match is made on the decoded names after the query; the text never reaches the SQL.
    /// Only spaces (or nothing) finds nothing.
    /// </summary>
    public List<CategoryLeaf> GetContentSearch(string text)
    {
        var key = (text ?? "").Trim().Normalize(NormalizationForm.FormC);
        if (key.Length == 0) return new List<CategoryLeaf>();
        const string sql = "select distinct a.*, c.name parentname from category_child a, category_map b, category c, category_child_map d"
                           + " where c.name != 'hidden' and c.name != 'disney' and c.id = b.category_id and b.child_id = a.id and a.id = d.child_id";
        var rows = WithDb(() => Query(sql));
        return rows.Select(LeafFromRow)
            .Where(l => l.name.Normalize(NormalizationForm.FormC).Contains(key, StringComparison.OrdinalIgnoreCase))
            .ToList();
    }

    /// <summary>True when the item has a download record made at its current version.</summary>
    public bool DownloadedContents(int singleId)
    {
        var sql = "select * from single s, downloaded_item d where s.id = d.id and s.version = d.content_type and s.id = " + Num(singleId);
        Log.E(sql);
        return WithDb(() => Query(sql).Count > 0);
    }

    /// <summary>True when the item was ever recorded as installed, at whatever version.</summary>
    public bool HasDownloadRecord(int singleId)
        => WithDb(() => Query("select id from downloaded_item where id = " + Num(singleId)).Count > 0);

    public void AddContentsHistory(int singleId, int packageId, int categoryId)
        => AddContentsHistory(singleId, packageId, categoryId, DateTime.Now);

    internal void AddContentsHistory(int singleId, int packageId, int categoryId, DateTime at)
        => WithDb(() => Execute("insert into contents_history values(" + Num(singleId) + ", " + Num(packageId) + ", " + Num(categoryId)
                                + ", " + Num(ConvertToUnixTimestamp(at)) + ")"));

    public void AddLearninPush(string msg)
        => WithDb(() => Execute("insert into LEARNING_STATUS values(" + Quote(msg) + ", " + Quote("") + ")"));

    /// <summary>The queued learning results as one JSON array, or null when none is queued.</summary>
    public string GetLearningPush()
    {
        var rows = WithDb(() => Query("Select * from LEARNING_STATUS"));
        if (rows.Count == 0) return null;
        var sb = new StringBuilder("[");
        for (var i = 0; i < rows.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(rows[i].GetString("RESULT"));
        }
        return sb.Append(']').ToString();
    }

    public void RemoveLearningPush() => WithDb(() => Execute("delete from LEARNING_STATUS"));
}
