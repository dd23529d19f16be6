namespace Rivu.App.Sync;

/// <summary>The body of the version answer.</summary>
public class VersionEntity
{
    public string rDomain;
    public string cDomain;
    public string introImage;
    /// <summary>"25:2" gives the badge id 25; "31" gives 31.</summary>
    public List<string> newBadge = new();
    public VersionEvent mainEvent;
    public string lastVer;
    public string url;
    public string description;
    public string force;
    public string isReview;
    public string production;
    public string fileUrl;
}
