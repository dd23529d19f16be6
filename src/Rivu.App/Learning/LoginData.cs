namespace Rivu.App.Learning;

/// <summary>The server's answer to the profile save; 0 is success.</summary>
public class LoginData
{
    public int status = -1;
    public LoginAccount account;
}
