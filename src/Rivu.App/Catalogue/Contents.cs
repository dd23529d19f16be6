namespace Rivu.App.Catalogue;

/// <summary>What packages and single items share: id, modification time and a plain-text title.</summary>
public class Contents
{
    public int id;
    public long modifyDate;
    public string title = "";
}
