/*
 * Covers how a clip gets its kind and length from bytes, an address or a file, and how a source
 * keeps its play state and time. Most playback tests step a HeadlessHost through simulated frames
 * without a sound device, so their times are exact; the last test opens the device and waits in
 * real time. The assets root, the sound device and the log sinks are static, so each test that
 * changes one puts it back in a finally block.
 */
using Rivu.Engine.Hosting;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Assets;

/// <summary>
/// Tests of one xunit collection don't run in parallel with each other, which keeps the static
/// state used here from being changed halfway through a test.
/// </summary>
[Collection("Platform statics")]
public class AudioTests
{
    /// <summary>
    /// The second address ends in .mp3 while the data is a WAV, so the bytes have to win over the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("", ".wav")]
    [InlineData("http://127.0.0.1/tts/a.mp3?x=1", ".wav")]
    public void ClipsFromDataKnowTheirKindAndLength(string url, string type)
    {
        var clip = AudioClip.FromBytes(AssetFixtures.Wav(1.5), url);
        Assert.Equal(type, clip.FileType);
        Assert.Equal(1.5f, clip.length, 2);
    }

    /// <summary>
    /// The first two are known by their leading bytes with no address to help. Unknown bytes fall
    /// back to the extension in the address, and one that is no audio type gives no clip at all.
    /// Empty data gives none either, even under a .wav name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x49, 0x44, 0x33, 4, 0, 0, 0, 0 }, "", ".mp3")]
    [InlineData(new byte[] { 0x4F, 0x67, 0x67, 0x53, 0, 0, 0, 0 }, "", ".ogg")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, "http://h/voice.ogg", ".ogg")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, "http://h/page.html", null)]
    [InlineData(new byte[0], "a.wav", null)]
    public void KindComesFromTheBytesElseFromTheAddress(byte[] data, string url, string expected)
    {
        var clip = AudioClip.FromBytes(data, url);
        Assert.Equal(expected, clip?.FileType);
    }

    [Fact]
    public void FileClipsLoadByPath()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rivu-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "bgm.wav"), AssetFixtures.Wav(0.5));
            Resources.AssetsRoot = dir;
            // The name is given without its extension and looked up under AssetsRoot, which has to
            // be set first.
            var clip = Resources.Load<AudioClip>("bgm");
            Assert.Equal("bgm", clip.name);
            Assert.Equal(0.5f, clip.length, 2);
            Assert.Null(AudioClip.FromFile(Path.Combine(dir, "none.wav")));
        }
        finally
        {
            Resources.AssetsRoot = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WithoutADeviceTheSourceKeepsStateAndTime()
    {
        // The times below are right only while host frames drive the clock, so an open device is
        // ruled out first.
        Assert.False(AudioDevice.IsReady);
        var host = new HeadlessHost();
        var src = new GameObject("Main Camera").AddComponent<AudioSource>();
        src.clip = AudioClip.FromBytes(AssetFixtures.Wav(1.0));
        src.volume = 0.5f;
        Assert.False(src.isPlaying);
        src.Play();
        // Five frames of 0.1 s, of which four move the time: 0.4.
        host.RunFor(0.5, 0.1);
        Assert.True(src.isPlaying);
        Assert.Equal(0.4f, src.time, 3);  // the first frame has no delta
        src.Pause();
        // A whole second passes on the host, yet the paused source must stay at 0.4.
        host.RunFor(1, 0.1);
        Assert.False(src.isPlaying);
        Assert.True(src.isPaused);
        Assert.Equal(0.4f, src.time, 3);
        src.UnPause();
        // The host is already running, so all five frames count: 0.4 + 0.5 = 0.9.
        host.RunFor(0.5, 0.1);
        Assert.True(src.isPlaying);
        Assert.Equal(0.9f, src.time, 3);
        // 0.9 + 0.3 goes past the clip's one second.
        host.RunFor(0.3, 0.1);
        Assert.False(src.isPlaying);  // a one-shot ends with its clip

        src.loop = true;
        src.Play();
        // This is longer than two rounds of the clip, so the time must have wrapped to stay within
        // 0 to 1.
        host.RunFor(2.55, 0.1);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0f, 1f);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        src.volume = 3f;
        Assert.Equal(1f, src.volume);
    }

    [Fact]
    public void PlayingWithoutAClipIsHarmless()
    {
        var host = new HeadlessHost();
        var src = new GameObject("TTSGameObj").AddComponent<AudioSource>();
        src.Play();
        src.Pause();
        src.UnPause();
        host.RunFrames(2);
        Assert.False(src.isPlaying);
    }

    /// <summary>
    /// Each one is still recognised as audio by its first bytes, so a clip is made and the damage
    /// only shows when it is measured or played.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedClips => new()
    {
        { "cut in the header", AssetFixtures.Wav(1.0)[..20] },
        { "riff of zeros", "RIFF"u8.ToArray().Concat(new byte[4000]).ToArray() },
        { "id3 of noise", "ID3"u8.ToArray().Concat(Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedClips))]
    public void ADamagedClipIsLoggedAndDoesNotPlayForEver(string what, byte[] data)
    {
        var lines = new List<string>();
        // Only errors that name this case's own address are kept, so lines from elsewhere can't
        // satisfy the check. The lock covers lines logged from another thread.
        Action<EngineLog.Level, string> sink = (level, text) => { if (level == EngineLog.Level.Error && text.Contains("broken-" + what)) lock (lines) lines.Add(text); };
        EngineLog.AddSink(sink);
        try
        {
            var host = new HeadlessHost();
            var clip = AudioClip.FromBytes(data, "http://127.0.0.1/tts/broken-" + what + ".wav");
            Assert.NotNull(clip);
            Assert.Equal(0f, clip.length);
            var src = new GameObject("TTSGameObj").AddComponent<AudioSource>();
            src.clip = clip;
            // Looping is the hard case: a clip of length 0 has no end to wrap at, and the source
            // must still stop within three frames.
            src.loop = true;
            src.Play();
            host.RunFrames(3);
            Assert.False(src.isPlaying);
            Assert.NotEmpty(lines);
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    [AudioDeviceFact]
    public void WithADeviceTheClipStreamsFromMemory()
    {
        Assert.True(AudioDevice.Open(), "the sound device went away");
        try
        {
            var host = new HeadlessHost();
            var src = new GameObject("TTSGameObj").AddComponent<AudioSource>();
            src.clip = AudioClip.FromBytes(AssetFixtures.Wav(0.3), "tts.wav");
            src.Play();
            Assert.True(src.isPlaying);
            var second = new GameObject("other").AddComponent<AudioSource>();
            // Both sources play the same clip object, so the end of the first must not stop the
            // looping second.
            second.clip = src.clip;
            second.loop = true;
            second.Play();
            var real = System.Diagnostics.Stopwatch.StartNew();
            // The device plays in real time, so the loop sleeps between frames. The five-second
            // limit turns a 0.3 s clip that never ends into a failure instead of a hang.
            while (src.isPlaying && real.Elapsed.TotalSeconds < 5)
            {
                host.Frame();
                Thread.Sleep(10);
            }
            Assert.False(src.isPlaying);
            Assert.True(second.isPlaying);
            // The looping source is still playing, so it is destroyed before the device closes.
            GameObject.DestroyImmediate(second.gameObject);
        }
        finally { AudioDevice.Close(); }
    }
}
