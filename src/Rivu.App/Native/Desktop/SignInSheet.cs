using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Rivu.App.Native.Desktop;

/// <summary>Stands in for the three social logins: a name is entered and the login record goes back.</summary>
public sealed class SignInSheet : NativeSheet
{
    public const int MAX_NAME_LENGTH = 30;

    /// <summary>The login service as the record names it: "kakao", "naver" or "facebook".</summary>
    public string Service { get; }
    public string Name { get; set; } = "";

    public SignInSheet(string service) { Service = service; }

    public string ServiceTitle => Service switch
    {
        "kakao" => "카카오 로그인",
        "naver" => "네이버 로그인",
        "facebook" => "Facebook 로그인",
        _ => Service,
    };

    public bool CanSignIn => CleanName != "";

    string CleanName
    {
        get
        {
            var n = (Name ?? "").Replace('\r', ' ').Replace('\n', ' ').Trim();
            return n.Length > MAX_NAME_LENGTH ? n[..MAX_NAME_LENGTH] : n;
        }
    }

    public void SignIn()
    {
        if (!IsOpen || !CanSignIn) return;
        Finish();
        NativeMessages.Send("SocialLogin", LoginRecord(Service, CleanName));
    }

    /// <summary>Cancelling sends nothing, as a phone's login that the user backs out of.</summary>
    public void Cancel() => Finish();

    public override bool Back()
    {
        Cancel();
        return true;
    }

    /// <summary>The record of a login; the same service and name always get the same id.</summary>
    public static string LoginRecord(string service, string name)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(service + "\n" + name.ToLowerInvariant()));
        var id = service + "-" + Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["id"] = id,
            ["name"] = name,
            ["gender"] = "",
            ["image"] = "",
            ["svc"] = service,
        }, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
