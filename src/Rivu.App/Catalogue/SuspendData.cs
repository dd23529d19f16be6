namespace Rivu.App.Catalogue;

/// <summary>One suspend entry: "contents", "package" or "category" and the suspended ids.</summary>
public class SuspendData
{
    public string type = "";
    public List<int> list = new();
    public long version;
}
