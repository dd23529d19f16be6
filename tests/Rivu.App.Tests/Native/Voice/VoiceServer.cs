/*
 * Routes loopback requests by path prefix to three swappable answer delegates, so a test can
 * change one leg of a voice turn and keep the defaults for the rest. The default speech answer
 * points back at this server's own audio address, which keeps the whole turn on loopback. Use has
 * to run before a turn starts, or the app's settings still lead elsewhere.
 */
using System.Text;
using Rivu.App.Core;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>
/// A small conversation, speech and audio server on loopback: "chat/" answers the turn, "voice/tts/"
/// the speech request, "audio/" the clip. Each answer can be swapped by a test; every request is recorded.
/// </summary>
public sealed class VoiceServer : IDisposable
{
    public readonly LoopbackServer Http = new();
    public Func<LoopbackServer.Request, LoopbackServer.Answer> Conversation;
    public Func<LoopbackServer.Request, LoopbackServer.Answer> Speech;
    public Func<LoopbackServer.Request, LoopbackServer.Answer> Audio;

    public VoiceServer()
    {
        // The two pieces are shown joined, as the single sentence "안녕하세요" that the tests look for.
        Conversation = _ => Json("{\"status\":0,\"result\":{\"output\":[\"안녕\",\"하세요\"]}}");
        Speech = _ => Json("{\"status\":\"OK\",\"url\":\"" + AudioUrl + "\"}");
        Audio = _ => new LoopbackServer.Answer(200, "", Bytes: Wav(0.5), ContentType: "audio/wav");
        // The lambda reads the delegate fields on each request, so an answer assigned later takes
        // effect without setting the handler again.
        Http.Handler = r =>
            r.Path.StartsWith("/chat/", StringComparison.Ordinal) ? Conversation(r)
            : r.Path.StartsWith("/voice/tts/", StringComparison.Ordinal) ? Speech(r)
            : r.Path.StartsWith("/audio/", StringComparison.Ordinal) ? Audio(r)
            : new LoopbackServer.Answer(404, "not here");
    }

    public string Base => Http.BaseUrl;
    public string AudioUrl => Http.BaseUrl + "audio/a.wav";

    public static LoopbackServer.Answer Json(string body, int status = 200) => new(status, body, ContentType: "application/json; charset=utf-8");

    /// <summary>Points the build settings at this server.</summary>
    public void Use()
    {
        BuildSettings.Current.ConversationBaseUrl = Base + "chat/";
        BuildSettings.Current.TtsBaseUrl = Base + "voice/";
    }

    public List<LoopbackServer.Request> Of(string prefix) => Http.Requests.Where(r => r.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    public List<LoopbackServer.Request> Turns => Of("/chat/");
    public List<LoopbackServer.Request> Speeches => Of("/voice/tts/");
    public List<LoopbackServer.Request> Audios => Of("/audio/");

    /// <summary>A quiet mono 8 kHz 16-bit WAV of the given length.</summary>
    public static byte[] Wav(double seconds)
    {
        // For 0.5 s: 4000 samples, 8000 data bytes, and a file of 8044 bytes with its 44-byte
        // header.
        int samples = (int)(8000 * seconds), data = samples * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 36 remaining header bytes plus the data.
        w.Write(36 + data);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples of 2 bytes on one channel. It must change together with
        // the rate, channels or sample width.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose() => Http.Dispose();
}
