using System.Text;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Sync;

/// <summary>Receives the answer text of an API request, or "fail".</summary>
public delegate void ApiLoadFinishedDelegate(string res);

/// <summary>
/// The app's request conventions (30 s timeout, "logkey" header, body encodings) and the handing back
/// of the answer text or "fail". The catalogue sync half of this class lives in its own file.
/// </summary>
public partial class APILoader : Behaviour
{
    public const string FAIL = "fail";
    public const string LOG_KEY_HEADER = "logkey";
    /// <summary>Every API request gives up after this long (shortened only by tests).</summary>
    internal static TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
    /// <summary>No API answer is near this size; a longer one is cut off and counts as an error.</summary>
    public const long MAX_ANSWER_BYTES = 4L * 1024 * 1024;

    public static void LoadApi(string api, ApiLoadFinishedDelegate callback)
        => LoadApi(api, "GET", callback);

    public static void LoadApi(string api, string reqType, ApiLoadFinishedDelegate callback)
        => LoadApi(api, reqType, callback, (string)null, (string)null, null);

    public static void LoadApi(string api, string reqType, ApiLoadFinishedDelegate callback, string postKey, string postValue)
        => LoadApi(api, reqType, callback, postKey, postValue, null);

    public static void LoadApi(string api, string reqType, ApiLoadFinishedDelegate callback, string postKey, string postValue, string contentType)
    {
        Log.E(ApiLog.Url(api));
        var request = NewRequest(api, reqType, (req, res) => Finished(req, res, callback, "res === ", api));
        if (request == null)
        {
            FailLater(callback);
            return;
        }
        if (!string.IsNullOrEmpty(postKey) && postValue != null) request.AddField(postKey, postValue);
        else if (postValue != null) request.RawData = Encoding.UTF8.GetBytes(postValue);
        if (!string.IsNullOrEmpty(contentType)) request.SetHeader("Content-Type", contentType);
        request.SetHeader(LOG_KEY_HEADER, AppAgent.DeviceId);
        request.Send();
    }

    /// <summary>One form field per index; this form sends no "logkey" header.</summary>
    public static void LoadApi(string api, string reqType, ApiLoadFinishedDelegate callback, string[] postKey, string[] postValue)
    {
        Log.E(ApiLog.Url(api));
        var request = NewRequest(api, reqType, (req, res) => Finished(req, res, callback, "res == ", api));
        if (request == null)
        {
            FailLater(callback);
            return;
        }
        var n = Math.Min(postKey?.Length ?? 0, postValue?.Length ?? 0);
        for (int i = 0; i < n; i++) request.AddField(postKey[i], postValue[i]);
        request.Send();
    }

    static HTTPRequest NewRequest(string api, string reqType, OnRequestFinishedDelegate onFinished)
    {
        if (!UrlSegment.TryCreate(api, out var uri))
        {
            Log.E("not an API address: " + ApiLog.Url(api));
            return null;
        }
        HTTPRequest.LogAddress = ApiLog.Url;
        var method = string.Equals(reqType, "POST", StringComparison.OrdinalIgnoreCase) ? HTTPMethods.Post : HTTPMethods.Get;
        return new HTTPRequest(uri, method, onFinished) { Timeout = RequestTimeout, MaxResponseBytes = MAX_ANSWER_BYTES };
    }

    static void Finished(HTTPRequest req, HTTPResponse res, ApiLoadFinishedDelegate callback, string logPrefix, string api)
    {
        switch (req.State)
        {
            case HTTPRequestStates.Finished:
                var text = res?.DataAsText;
                if (text == null) return;
                Log.E(logPrefix + ApiLog.Answer(api, text));
                callback?.Invoke(text);
                break;
            case HTTPRequestStates.ConnectionTimedOut:
            case HTTPRequestStates.TimedOut:
                Fail(callback, true);
                break;
            case HTTPRequestStates.Initial:
            case HTTPRequestStates.Queued:
            case HTTPRequestStates.Processing:
                // Not a final state (streamed deliveries): wait for the end.
                break;
            default:
                Fail(callback, false);
                break;
        }
    }

    /// <summary>A request that cannot even start still answers later, like every other request.</summary>
    static void FailLater(ApiLoadFinishedDelegate callback)
    {
        if (GameEngine.TryGetCurrent(out var engine)) engine.Post(() => Fail(callback, false));
        else Fail(callback, false);
    }

    static void Fail(ApiLoadFinishedDelegate callback, bool timedOut)
    {
        ExternalInterface.Instance.ShowToast(timedOut ? InfoMessage.NETWORK_TIMEOUT : InfoMessage.NETWORK_ERROR);
        callback?.Invoke(FAIL);
    }
}
