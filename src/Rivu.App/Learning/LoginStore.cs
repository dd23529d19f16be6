using System.Text.Json;
using Rivu.App.Core;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Learning;

/// <summary>
/// The stored social login as every screen reads and writes it. A record that is missing, not JSON
/// or without an id counts as "no login" (logged once per distinct text) and never throws; only the
/// five record fields are kept, so whatever else a login side sends (tokens, an e-mail) never lands
/// in the settings file.
/// </summary>
public static class LoginStore
{
    static string lastReported;

    /// <summary>The stored login, or null when there is none usable.</summary>
    public static LoginInfo Read()
    {
        var text = AppPref.GetLoginInfo();
        if (string.IsNullOrEmpty(text)) return null;
        LoginInfo info;
        try { info = JsonMapper.ToObject<LoginInfo>(text); }
        catch (Exception e) when (e is JsonMapperException or JsonException or FormatException)
        {
            Report(text, "stored login is not a login record : " + e.Message);
            return null;
        }
        if (info == null || string.IsNullOrEmpty(info.id))
        {
            Report(text, "stored login has no id");
            return null;
        }
        return info;
    }

    public static bool IsLoggedIn() => Read() != null;

    /// <summary>Stores the five fields of a login record, re-serialised.</summary>
    public static void Store(LoginInfo info)
    {
        if (info == null) return;
        AppPref.SetLoginInfo(Serialize(info));
    }

    /// <summary>Forgets the login and the child profile that belonged to it.</summary>
    public static void SignOut()
    {
        AppPref.SetLoginInfo("");
        AppPref.SetMyInfoAge(-1);
        AppPref.SetMyInfoSex(-1);
        for (int i = 0; i < MyInfoPopup.FAVORITES; i++) AppPref.SetMyInfoFavorite(i, false);
        AppPref.SetMyInfoFavoriteText("");
        lastReported = null;
    }

    public static string Serialize(LoginInfo info) => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["id"] = info.id ?? "",
        ["name"] = info.name ?? "",
        ["gender"] = info.gender ?? "",
        ["image"] = info.image ?? "",
        ["svc"] = info.svc ?? "",
    }, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    static void Report(string text, string line)
    {
        // Screens read the login on every opening; one line per broken text is enough.
        if (text == lastReported) return;
        lastReported = text;
        Log.E(line);
    }
}
