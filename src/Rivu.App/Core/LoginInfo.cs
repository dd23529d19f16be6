namespace Rivu.App.Core;

/// <summary>The social login record as the native side reports it; stored whole under "login_info".</summary>
public class LoginInfo
{
    public string id;
    public string name;
    public string gender;
    public string image;
    public string svc;

}
