/*
 * Keeps recently synthesized WAV data in memory under a key derived from the sentence.
 * PrepareAsync synthesizes on a miss and returns the key, which Get later exchanges for the bytes.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Rivu.DemoServer.Speech;

/// <summary>Synthesized sentences by key, so the answer's URL can be fetched right after the request.</summary>
public sealed class SpeechStore
{
    private const int Capacity = 256;
    private readonly SpeechSynthesizer synthesizer;
    private readonly ConcurrentDictionary<string, byte[]> clips = new();
    private readonly ConcurrentQueue<string> order = new();

    public SpeechStore(SpeechSynthesizer synthesizer) => this.synthesizer = synthesizer;

    /// <summary>
    /// Twenty hex digits are the first 10 bytes of the hash; equal sentences share a key.
    /// </summary>
    public static string KeyOf(string sentence) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sentence)))[..20].ToLowerInvariant();

    public async Task<string> PrepareAsync(string sentence, CancellationToken cancellationToken)
    {
        string key = KeyOf(sentence);
        if (clips.ContainsKey(key))
            return key;
        var wav = await synthesizer.SynthesizeAsync(sentence, cancellationToken);
        // Two callers may synthesize one sentence at once; only the one whose add succeeds queues
        // the key.
        if (clips.TryAdd(key, wav))
            order.Enqueue(key);
        // Evicts by age of insertion, not by last use.
        while (order.Count > Capacity && order.TryDequeue(out var old))
            clips.TryRemove(old, out _);
        return key;
    }

    public byte[] Get(string key) => clips.GetValueOrDefault(key);
}
