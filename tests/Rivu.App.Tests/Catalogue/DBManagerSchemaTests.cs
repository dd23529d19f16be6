/*
 * Checks how a DBManager builds and upgrades its catalogue file, how it stores titles and how its
 * connection reacts to errors. Constructing the manager creates the tables and runs the one-time
 * migration; upgradeDb then walks the version table up to 3. Tests take a manager from NewManager
 * or StartedDb, act on it, and look at the resulting tables with RawColumn and RawCount. Two
 * recorded lists back this up: executed holds the SQL that ran, logLines the log.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;

namespace Rivu.App.Tests.Catalogue;

public class DBManagerSchemaTests : CatalogueTestBase
{
    /// <summary>
    /// Compared with the entries of executed as whole text, so even a change of spacing in the
    /// manager's statement has to be repeated here.
    /// </summary>
    const string MIGRATION_SQL = "insert into downloaded_item select id, 'download', version from single";
    /// <summary>
    /// Its count in executed tells how many passes upgradeDb made, as the highest version is read
    /// once per pass.
    /// </summary>
    const string VERSION_SQL = "select max(id) id from version";

    [Fact]
    public void FirstStartCreatesTheFileMigratesOnceAndUpgradesToThree()
    {
        Assert.False(File.Exists(DbFile));
        var db = NewManager();
        db.upgradeDb();

        Assert.True(File.Exists(DbFile));
        Assert.Equal(1, AppPref.GetMigrationVersion());
        Assert.Single(executed, MIGRATION_SQL);
        // Four reads fit three steps and an end: the passes that add rows 1, 2 and 3, then one
        // that finds 3 and stops.
        Assert.Equal(4, executed.Count(s => s == VERSION_SQL));
        Assert.Equal(new[] { "1", "2", "3" }, RawColumn("select id from version order by id"));
        Assert.Contains("end_download", RawColumn("select name from pragma_table_info('single')"));
        Assert.Equal(0, RawCount("FAVORITE"));
        Assert.Equal(new[] { "FID" }, RawColumn("select name from pragma_table_info('FAVORITE')"));
        Assert.Contains(logLines, l => l == "DB ******  " + DbFile);
        Assert.Contains(logLines, l => l == "current db version == 3");
    }

    [Fact]
    public void SecondStartNeitherCopiesNorMigratesAndUpgradesInOnePass()
    {
        StartedDb();
        // A marker row: it would vanish if the second start put a fresh file in place of the
        // existing one.
        Raw("insert into LEARNING_STATUS values('kept', '')");
        DBManager.ResetInstance();

        var db = NewManager();
        db.upgradeDb();

        // The whole list is compared, so this rules out the migration statement as well as a
        // second pass: the first read already finds 3.
        Assert.Equal(new[] { VERSION_SQL }, executed);
        Assert.Equal(1, RawCount("LEARNING_STATUS"));
    }

    [Fact]
    public void MigrationRecordsTheCatalogueAsDownloadedWhenTheLevelIsZero()
    {
        StartedDb();
        // The migration insert names no columns, so values land by position: id 5 stays the id,
        // and version 7 ends up in content_type, which gives "5|download|7".
        Raw("insert into single values(5, 0, '', '', 7, '/a/b/x.zip', '1', '')");
        // Level 0 makes the next construction migrate again, this time with a row in single to
        // copy.
        AppPref.SetMigrationVersion(0);

        NewManager();

        Assert.Equal(new[] { "5|download|7" }, RawColumn("select id || '|' || type || '|' || content_type from downloaded_item"));
        Assert.Equal(1, AppPref.GetMigrationVersion());
    }

    [Fact]
    public void StoredMigrationLevelIsNeverRepeatedEvenForAReplacedFile()
    {
        StartedDb();
        // The migration level lives in AppPref and survives the deletion, while the version rows
        // go with the file. The new file therefore skips the migration but takes the three version
        // steps again.
        File.Delete(DbFile);
        executed.Clear();

        var db = NewManager();
        db.upgradeDb();

        Assert.DoesNotContain(MIGRATION_SQL, executed);
        Assert.Equal(new[] { "1", "2", "3" }, RawColumn("select id from version order by id"));
    }

    [Fact]
    public void VersionOneWithTheColumnAlreadyThereStillReachesThree()
    {
        NewManager();
        // Imitates a file that stopped after the first step. SQLite refuses a second column of the
        // same name, so the upgrade has to carry on from row 1 without adding end_download again.
        Raw("alter table single add column end_download string; insert into version values(1, 'single coulmun add')");

        var db = NewManager();
        db.upgradeDb();

        Assert.Equal(new[] { "1", "2", "3" }, RawColumn("select id from version order by id"));
        Assert.Single(RawColumn("select name from pragma_table_info('single') where name = 'end_download'"));
        db.InsertFavorite(3);
        Assert.Equal(new[] { 3 }, db.GetFavorites());
    }

    [Theory]
    [InlineData("엄마 까투리")]
    [InlineData("it's \"quoted\" 'twice'")]
    [InlineData("")]
    [InlineData("a")]
    public void StoredTitlesDecodeBack(string title)
    {
        var stored = DBManager.GetUTF8EncodingString(title);
        Assert.Equal(title, DBManager.GetUTF8DecodingString(stored));
        if (title == "") Assert.Equal("", stored);
        Assert.Matches("^[A-Za-z0-9+/=]*$", stored);
    }

    /// <summary>
    /// Padding follows the UTF-8 length: "가" is the three bytes EA B0 80 and fills four characters
    /// exactly, while "a" (one byte) and "it's" (four bytes) leave one byte over and end in "==".
    /// </summary>
    [Theory]
    [InlineData("가", "6rCA")]
    [InlineData("a", "YQ==")]
    [InlineData("it's", "aXQncw==")]
    [InlineData("", "")]
    public void StoredTitlesAreStandardBase64OfUtf8(string title, string stored)
    {
        Assert.Equal(stored, DBManager.GetUTF8EncodingString(title));
        Assert.Equal(title, DBManager.GetUTF8DecodingString(stored));
    }

    [Fact]
    public void AStoredTextThatIsNotBase64IsShownAsItStands()
    {
        // The space and the "!" are outside the Base64 alphabet, so decoding fails and the input
        // comes back unchanged; null becomes an empty string.
        Assert.Equal("not base64!", DBManager.GetUTF8DecodingString("not base64!"));
        Assert.Equal("", DBManager.GetUTF8DecodingString(null));
    }

    /// <summary>
    /// The expected values are wall clock seconds without a zone offset. For the last row, 20,809
    /// days of 86,400 s plus 34,215 s for 09:30:15 make 1,797,931,815, and the 500 ms are dropped.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0)]
    [InlineData(1970, 1, 2, 0, 0, 0, 999, 86400)]
    [InlineData(2026, 12, 22, 9, 30, 15, 500, 1797931815)]
    public void LocalSecondsSince1970AreFloored(int y, int mo, int d, int h, int mi, int s, int ms, int expected)
    {
        var local = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local);
        Assert.Equal(expected, DBManager.ConvertToUnixTimestamp(local));
    }

    [Fact]
    public void APackageSentAgainReplacesItsRowAndTheImportSucceeds()
    {
        var db = StartedDb();
        db.ReplacePackage(CatalogueFiles.PackageFile(1, CatalogueFiles.Package(11, 9, 3)), null);
        var again = CatalogueFiles.Package(11, 9, 3);
        again.title = "새 이름";
        db.ReplacePackage(CatalogueFiles.PackageFile(2, again), null);

        Assert.Equal(new[] { "1" }, RawColumn("select count(*) from package where ID = 11"));
        // Titles are stored encoded, so the raw column has to be decoded before it is compared.
        Assert.Equal("새 이름", DBManager.GetUTF8DecodingString(RawColumn("select title from package where ID = 11")[0]));
        Assert.Equal(new[] { "2", "2" }, RawColumn("select version from single where ID in (9, 3) order by ID"));
    }

    [Fact]
    public void LayerErrorsCarryTheirTextsAndAFailedOperationStillCloses()
    {
        var db = StartedDb();

        // Queries such as GetFavorites open and close the connection themselves; after a manual
        // Open, Close must come first or the next Open throws.
        db.Open();
        Assert.Equal("There is already an open connection", Assert.Throws<SqliteLayerException>(() => db.Open()).Message);
        db.Close();

        Assert.Equal("SQLite database is not open.", Assert.Throws<SqliteLayerException>(() => db.Execute("select 1")).Message);

        // Without its table the query fails after the connection is open, which is the case where
        // a forgotten close would block later calls.
        Raw("drop table FAVORITE");
        var failed = Assert.Throws<SqliteLayerException>(() => db.GetFavorites());
        Assert.Equal("Could not execute SQL statement.", failed.Message);
        Assert.NotNull(failed.InnerException);

        // The failed query closed the connection: the next operation opens it again.
        db.AddLearninPush("{}");
        Assert.Equal("[{}]", db.GetLearningPush());
    }

    [Fact]
    public void AMissingFileCannotBeOpened()
    {
        var db = StartedDb();
        File.Delete(DbFile);
        var e = Assert.Throws<SqliteLayerException>(() => db.GetFavorites());
        Assert.Equal("Could not open database file: " + db.DbPath, e.Message);
        // SQLite by default creates a missing file on opening; this shows that the failed query
        // left none behind.
        Assert.False(File.Exists(DbFile));
    }

    [Fact]
    public void CloseReleasesTheFile()
    {
        var db = StartedDb();
        db.InsertFavorite(1);
        // With the connection closed the file can be moved away and back.
        File.Move(DbFile, DbFile + ".moved");
        File.Move(DbFile + ".moved", DbFile);
        Assert.Equal(new[] { 1 }, db.GetFavorites());
    }
}
