namespace Rivu.App.Learning;

/// <summary>The child profile of a learning report.</summary>
public class LMSAccount
{
    public string identifier;
    public string svc;
    public string nickname;
    public string thumbnail;
    public string profile;
    public int id;
    /// <summary>Overall progress in percent.</summary>
    public float progressRate;
}
