/*
 * Reads the downloaded file's text, parses it by the record's type and passes the result with that
 * record to the catalogue. The file is deleted after an import or a parse failure. Any other
 * exception reaches the caller and leaves it on disk.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Sync;

/// <summary>Hands a downloaded meta file to the catalogue: parsed by its type, imported, then deleted.</summary>
public static class MetaImporter
{
    public static void Import(string path, object obj)
    {
        // Without a record there is no type to parse by, so the file stays on disk.
        if (obj is not MetaFile file)
        {
            Log.E("meta file without its record, not imported : " + path);
            return;
        }
        var text = IOUtil.GetFileString(path);
        try
        {
            // A type matching neither case imports nothing, yet its file is still deleted below.
            switch (file.type)
            {
                case "category":
                    var category = Parse<Category>(text);
                    DBManager.GetDBManager().ReplaceCategory(category, file);
                    break;
                case "package":
                    var pkgData = Parse<PackageData>(text);
                    DBManager.GetDBManager().ReplacePackage(pkgData, file);
                    break;
            }
        }
        catch (MetaFormatException e)
        {
            // Dropped, so the next sync fetches it afresh instead of finding a "complete" bad copy.
            Log.E("Meta file does not parse, skipped : " + file.url + " : " + e.Message);
            IOUtil.DeleteFile(path);
            return;
        }
        IOUtil.DeleteFile(path);
        Log.E("Meta to db E : " + DateTimeUtil.Now);
    }

    static T Parse<T>(string text) where T : class
    {
        T value;
        // Wrapping each parser error in one private type keeps database errors out of Import's
        // catch.
        try { value = JsonMapper.ToObject<T>(text); }
        catch (Exception e) { throw new MetaFormatException(e.Message); }
        // A document that parses to null, such as the JSON literal null, counts as malformed.
        return value ?? throw new MetaFormatException("empty document");
    }

    sealed class MetaFormatException(string message) : Exception(message);
}
