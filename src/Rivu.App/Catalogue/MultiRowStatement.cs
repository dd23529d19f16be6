using System.Text;

namespace Rivu.App.Catalogue;

/// <summary>
/// One insert of many rows: an opening text, then "select ..." for the first row and
/// "union all select ..." for each further one. Runs by itself when it holds <c>maxRows</c> rows;
/// a statement without rows is never run.
/// </summary>
internal sealed class MultiRowStatement
{
    readonly string opening;
    readonly int maxRows;
    readonly Action<string> execute;
    readonly StringBuilder text = new();

    public int Rows { get; private set; }

    public MultiRowStatement(string opening, int maxRows, Action<string> execute)
    {
        this.opening = opening;
        this.maxRows = maxRows;
        this.execute = execute;
    }

    /// <summary>Adds a row of values already written as SQL (bare numbers, quoted texts).</summary>
    public void AddRow(params string[] values)
    {
        if (Rows == 0) text.Append(opening).Append("select ");
        else text.Append("union all select ");
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(values[i]);
        }
        text.Append(' ');
        Rows++;
        if (Rows == maxRows) Flush();
    }

    /// <summary>The statement as it stands, without running it.</summary>
    public string Text => text.ToString();

    public void Flush()
    {
        if (Rows == 0) return;
        var sql = text.ToString();
        text.Clear();
        Rows = 0;
        execute(sql);
    }
}
