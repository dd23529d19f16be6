using Rivu.Engine.Platform.Json;

namespace Rivu.App.Core;

/// <summary>The social login record as the native side reports it; stored whole under "login_info".</summary>
public class LoginInfo
{
    public string id;
    public string name;
    public string gender;
    public string image;
    public string svc;

    /// <summary>Maps the native side's JSON; a text that is not JSON throws.</summary>
    public static LoginInfo Parse(string json) => JsonMapper.ToObject<LoginInfo>(json);
}
