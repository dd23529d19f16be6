namespace Rivu.App.Catalogue;

/// <summary>The stored suspend answer, wrapped as {"list": ...}.</summary>
public class SuspendDatas
{
    public List<SuspendData> list = new();
}
