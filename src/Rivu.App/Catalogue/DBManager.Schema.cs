using Rivu.App.Core;

namespace Rivu.App.Catalogue;

public sealed partial class DBManager
{
    /// <summary>Once per installation: every single item already in the catalogue counts as downloaded at its version.</summary>
    public void Migration()
    {
        var level = Math.Max(0, AppPref.GetMigrationVersion());
        if (level == migrationVersion) return;
        WithDb(() =>
        {
            if (level == 0) Execute("insert into downloaded_item select id, 'download', version from single");
            AppPref.SetMigrationVersion(migrationVersion);
        });
    }

    /// <summary>Brings the schema to DB_VERSION, one step per pass, reading the version afresh each pass.</summary>
    public void upgradeDb()
    {
        while (true)
        {
            // A step's statements commit together, so an interrupted step is redone whole.
            var done = InTransaction(() =>
            {
                var rows = Query("select max(id) id from version");
                var version = rows.Count == 0 || rows[0].IsNull("id") ? 0 : rows[0].GetInt("id");
                Log.E("current db version == " + version);
                if (version >= DB_VERSION) return true;
                switch (version)
                {
                    case 0:
                        Execute("alter table single add column end_download string");
                        Execute("insert into version values(1, 'single coulmun add')");
                        break;
                    case 1:
                        // The column may already be there from an earlier, interrupted step.
                        try { Execute("alter table single add column end_download string"); }
                        catch (SqliteLayerException e) { Log.E("end_download already present : " + e.InnerException?.Message); }
                        Execute("insert into version values(2, 'single coulmun add retry')");
                        break;
                    case 2:
                        Execute("create table FAVORITE (FID INTEGER NOT NULL)");
                        Execute("insert into version values(3, 'favorite table create')");
                        break;
                }
                return false;
            });
            if (done) return;
        }
    }
}
