using Rivu.App.Core;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Native.Voice;

/// <summary>
/// The voice requests: plain HTTP requests with their own timeout and a cap on the answer. They do
/// not go through APILoader, whose failure toasts a voice turn must not show.
/// </summary>
public static class VoiceRequest
{
    /// <summary>Seconds each request (conversation, speech, audio) may take; tests shorten it.</summary>
    public static float TimeoutSeconds = 20f;
    /// <summary>Largest conversation or speech answer read.</summary>
    public const long MAX_ANSWER_BYTES = 256 * 1024;
    /// <summary>Largest audio body read; a longer one is aborted and not played.</summary>
    public const long MAX_AUDIO_BYTES = 16 * 1024 * 1024;

    // Requests sent and not yet ended, with the engine they report to: one that was shut down never reports.
    static readonly List<(GameEngine engine, HTTPRequest request)> live = new();

    /// <summary>Voice requests of the current engine sent and not yet ended.</summary>
    public static int InFlight
    {
        get
        {
            live.RemoveAll(l => l.request.IsDone);
            var current = GameEngine.TryGetCurrent(out var e) ? e : null;
            return live.Count(l => l.engine == current);
        }
    }

    public static HTTPRequest Send(Uri uri, HTTPMethods method, long maxBytes, OnRequestFinishedDelegate done, byte[] body = null, string contentType = null)
    {
        var timeout = TimeSpan.FromSeconds(TimeoutSeconds);
        var request = new HTTPRequest(uri, method, (req, res) =>
        {
            try { done(req, res); }
            catch (Exception e)
            {
                // A voice answer ends its turn; it never reaches the frame loop's error report.
                Log.E("voice answer dropped: " + e.GetType().Name + ": " + e.Message);
            }
        })
        {
            Timeout = timeout,
            ConnectTimeout = timeout,
            MaxResponseBytes = maxBytes,
            DisableCache = true,
        };
        if (body != null)
        {
            request.RawData = body;
            request.SetHeader("Content-Type", contentType);
        }
        request.Send();
        live.Add((GameEngine.Current, request));
        return request;
    }
}
