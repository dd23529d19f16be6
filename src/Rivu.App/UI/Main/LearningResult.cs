namespace Rivu.App.UI.Main;

/// <summary>The native player's learning result; absent fields read as 0. Only packageID is acted on.</summary>
public class LearningResult
{
    public int age;
    public int phonics;
    public int speaking;
    public int listening;
    public int reading;
    public int interest;
    public int level;
    public int categoryID;
    public int packageID;
}
