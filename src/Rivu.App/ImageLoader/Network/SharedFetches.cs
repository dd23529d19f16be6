using Com.Qorvik.ImageLoader.Model;
using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Network;

/// <summary>
/// One network request per URL in flight: loads of a URL already being fetched wait for that fetch,
/// and each still gets its own finish. A list of 200 items showing 20 pictures makes 20 requests.
/// </summary>
public static class SharedFetches
{
    static readonly Dictionary<string, List<Action<WebFetch, bool>>> waiting = new(StringComparer.Ordinal);

    public static int InFlight => waiting.Count;

    public static void Get(string url, int retries, Action<WebFetch, bool> finish)
    {
        if (waiting.TryGetValue(url, out var list))
        {
            list.Add(finish);
            return;
        }
        waiting[url] = new List<Action<WebFetch, bool>> { finish };
        var request = new Request { url = url, retries = retries };
        request.callback = (www, timedOut) => Deliver(url, www, timedOut);
        NetworkManager.Current.DoGet(request);
    }

    public static void Restart() => waiting.Clear();

    static void Deliver(string url, WebFetch www, bool timedOut)
    {
        if (!waiting.Remove(url, out var list)) return;
        foreach (var finish in list)
        {
            try { finish(www, timedOut); }
            catch (Exception e) { GameEngine.ReportException(e, "image load " + url); }
        }
    }
}
