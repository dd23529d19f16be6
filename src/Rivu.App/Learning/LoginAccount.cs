namespace Rivu.App.Learning;

/// <summary>The account the profile save answers with (not read by the app).</summary>
public class LoginAccount
{
    public string id;
    public string svc;
    public string nickname;
    public string profile;
    public string thumbnail;
}
