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
    /// <summary>The installation the login belongs to; part of the stand-in account id.</summary>
    public string DeviceId { get; }

    public SignInSheet(string service, string deviceId = "")
    {
        Service = service;
        DeviceId = deviceId ?? "";
    }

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
        NativeMessages.Send("SocialLogin", LoginRecord(Service, CleanName, DeviceId));
    }

    /// <summary>Cancelling sends nothing, as a phone's login that the user backs out of.</summary>
    public void Cancel() => Finish();

    public override bool Back()
    {
        Cancel();
        return true;
    }

    /// <summary>
    /// The record of a login; the same service and name on the same installation always get the same
    /// id. The installation is part of it, so two families typing the same name on two machines
    /// against one server are two accounts.
    /// </summary>
    public static string LoginRecord(string service, string name, string deviceId = "")
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(service + "\n" + (deviceId ?? "") + "\n" + name.ToLowerInvariant()));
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
