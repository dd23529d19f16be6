using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Native.Voice;

/// <summary>
/// Speaking a sentence on a player: ask the speech server for it, download the audio, play it and
/// show it in a bubble. Shared by the conversation turn and the content screen. Every failure is
/// one log line and no sound; the bubble still shows the sentence for a reading time.
/// </summary>
public static class SpeechPlayback
{
    public const string TTS_OBJECT = "TTSGameObj";
    const string SpeechPath = "tts/n/ko/";

    /// <summary>The missing server is logged once a run.</summary>
    internal static bool loggedNoServer;

    /// <summary>The speech answer's outcome: <c>finished</c> is true when the speech request reached its end.</summary>
    public delegate void SpokenDelegate(bool finished);

    /// <summary>
    /// Speaks the sentence on the player. <paramref name="spoken"/> runs once the speech request has
    /// ended (at once for an empty sentence, which asks nothing), unless the player is gone by then.
    /// </summary>
    public static void Speak(AudioSource player, string sentence, SpokenDelegate spoken = null)
    {
        sentence ??= "";
        if (sentence.Trim().Length == 0)
        {
            spoken?.Invoke(true);
            return;
        }
        var baseUrl = BuildSettings.Current.TtsBaseUrl;
        if (string.IsNullOrEmpty(baseUrl))
        {
            if (!loggedNoServer) Log.E("voice speech off: no speech server");
            loggedNoServer = true;
            Read(player, sentence);
            spoken?.Invoke(false);
            return;
        }
        var address = baseUrl + SpeechPath + UrlSegment.Escape(sentence);
        if (!UrlSegment.TryCreate(address, out var uri))
        {
            Log.E("speech not asked: not a web address: " + address);
            Read(player, sentence);
            spoken?.Invoke(false);
            return;
        }
        VoiceRequest.Send(uri, HTTPMethods.Get, VoiceRequest.MAX_ANSWER_BYTES, (req, res) =>
        {
            if (!player)
            {
                Log.E("speech answer dropped: its player is gone");
                return;
            }
            if (req.State != HTTPRequestStates.Finished)
            {
                Log.E("speech request ended: " + req.State);
                Read(player, sentence);
                spoken?.Invoke(false);
                return;
            }
            var url = ReadAnswer(res);
            if (url != null) DownloadAndPlay(player, url, sentence);
            else Read(player, sentence);
            spoken?.Invoke(true);
        });
    }

    /// <summary>The audio address of an "OK" answer, or null (logged) for anything else.</summary>
    static string ReadAnswer(HTTPResponse res)
    {
        TTSAnswer answer;
        try { answer = JsonMapper.ToObject<TTSAnswer>(res?.DataAsText); }
        catch (JsonMapperException e)
        {
            Log.E("speech answer not readable: " + e.Message);
            return null;
        }
        if (answer?.status != "OK")
        {
            Log.E("speech answer status == " + answer?.status);
            return null;
        }
        return answer.url ?? "";
    }

    /// <summary>
    /// Fetches the audio and plays it on the player. Each step runs on the main loop as its request
    /// completes, so the clip plays in the frame its bytes arrive; a player gone by then drops it.
    /// </summary>
    public static void DownloadAndPlay(AudioSource player, string url, string sentence = null)
    {
        if (!player)
        {
            Log.E("audio not fetched: no player");
            return;
        }
        // The address comes from a server: only web addresses, never local files on its say-so.
        if (!Uri.TryCreate(url ?? "", UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.E("audio not fetched: not a web address: " + url);
            Read(player, sentence);
            return;
        }
        VoiceRequest.Send(uri, HTTPMethods.Get, VoiceRequest.MAX_AUDIO_BYTES, (req, res) =>
        {
            if (!player)
            {
                Log.E("audio dropped: its player is gone");
                return;
            }
            if (req.State != HTTPRequestStates.Finished || res == null || !res.IsSuccess)
            {
                Log.E("audio not played: " + (req.State == HTTPRequestStates.Finished ? "status " + res?.StatusCode : req.State.ToString()) + " " + url);
                Read(player, sentence);
                return;
            }
            var clip = AudioClip.FromBytes(res.Data, url);
            if (clip == null)
            {
                Log.E("audio not played: not WAV, OGG or MP3: " + url);
                Read(player, sentence);
                return;
            }
            if (clip.FileType == ".wav")
            {
                // A wave's length is read from its header and a copy: it costs no frame.
                Play(player, clip, clip.length, sentence);
                return;
            }
            // Compressed audio is decoded whole to learn its length: beside the frame loop.
            var engine = GameEngine.Current;
            Task.Run(() => clip.length).ContinueWith(t => engine.Post(() => Play(player, clip, t.IsFaulted ? 0 : t.Result, sentence)), TaskScheduler.Default);
        });
    }

    static void Play(AudioSource player, AudioClip clip, float length, string sentence)
    {
        if (!player)
        {
            Log.E("audio dropped: its player is gone");
            return;
        }
        if (length <= 0)
        {
            Log.E("audio not played: cannot be decoded: " + clip);
            Read(player, sentence);
            return;
        }
        Log.E("audio source == " + clip);
        player.clip = clip;
        player.loop = false;
        player.Play();
        if (sentence != null) SpeechBubble.Show(player, sentence, clip, 0);
    }

    /// <summary>No sound for the sentence: it is still shown long enough to be read.</summary>
    static void Read(AudioSource player, string sentence)
    {
        if (string.IsNullOrWhiteSpace(sentence)) return;
        SpeechBubble.Show(player, sentence, null, SpeechBubble.ReadingTime(sentence));
    }

    /// <summary>The second speech player, on the main scene's "TTSGameObj"; null when the scene has none.</summary>
    public static AudioSource TtsPlayer()
    {
        var go = GameObject.Find(TTS_OBJECT);
        return go ? go.GetComponent<AudioSource>() : null;
    }
}
