namespace Rivu.App.Catalogue;

/// <summary>One played item of a play report.</summary>
public class ContentsClickList
{
    public int pid;
    public string pname = "";
    public int cid;
    public string cname = "";
}
