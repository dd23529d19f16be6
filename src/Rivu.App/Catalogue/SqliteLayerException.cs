namespace Rivu.App.Catalogue;

/// <summary>A failure of the database access layer; the SQLite error, when there is one, is the inner exception.</summary>
public sealed class SqliteLayerException : Exception
{
    public const string ALREADY_OPEN = "There is already an open connection";
    public const string CANNOT_OPEN = "Could not open database file: ";
    public const string NOT_OPEN = "SQLite database is not open.";
    public const string EXECUTE_FAILED = "Could not execute SQL statement.";

    public SqliteLayerException(string message) : base(message) { }
    public SqliteLayerException(string message, Exception inner) : base(message, inner) { }
}
