using System.Globalization;
using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>Absolute URLs of the API endpoints: the base URL in force plus the path, values inserted as text.</summary>
public static class ApiList
{
    static string Api(string path, params object[] values)
    {
        var segments = new object[values.Length];
        for (int i = 0; i < values.Length; i++) segments[i] = Segment(Convert.ToString(values[i], CultureInfo.InvariantCulture));
        return AppAgent.Domain + string.Format(CultureInfo.InvariantCulture, path, segments);
    }

    /// <summary>
    /// A value as exactly one path segment: identities and login ids come from outside, so a "/", "?"
    /// or ".." in them must not reach another endpoint. Plain values ("2.0.1", "G") stay as they are.
    /// </summary>
    static string Segment(string value) => UrlSegment.Escape(value);

    public static string GetVersionApi() => Api("app/{0}/{1}/{2}/{3}", AppConstants.APP_ID, AppAgent.Version, AppAgent.Market, AppAgent.DeviceId);

    public static string GetFileListApi(long maxDate) => Api("api/v2/files/{0}/{1}", AppAgent.Market, maxDate);

    public static string GetEventzoneApi() => Api("data/eventzone2/{0}", AppAgent.Market);

    public static string GetSuspendApi() => Api("data/suspend/{0}", AppAgent.Market);

    public static string GetPushRegisterSettingApi() => Api("push/register/{0}/{1}/{2}", AppConstants.APP_ID, AppAgent.Market, AppAgent.DeviceId);

    public static string GetPushUnregisterSettingApi() => Api("push/unregister/{0}/{1}", AppConstants.APP_ID, AppAgent.DeviceId);

    public static string GetSearchRecommendApi() => Api("search/recommend/{0}/{1}", AppAgent.Market, AppAgent.DeviceId);

    public static string GetLogin(string id, string svc) => Api("learning/account/{0}/{1}/{2}/{3}", svc, id, AppAgent.Market, AppAgent.DeviceId);

    public static string ContentClick() => Api("collect/content/{0}/{1}/{2}", AppConstants.APP_ID, AppAgent.Market, AppAgent.DeviceId);

    public static string GetLearningPush(string svc, string id) => Api("learning/push/{0}/{1}", svc, id);
}
