/*
 * Plays an AudioClip through a raylib music stream, or only counts time when there is no stream.
 * Play opens the stream on demand, and Update must then run each frame to feed it and notice its
 * end. The state field is the source's own view of playback and is kept apart from the stream, so
 * that disabling the object can hold the sound without losing the fact that it was playing.
 */
using Raylib_cs;

namespace Rivu.Engine.Assets;

/// <summary>
/// Plays one clip: Play, Pause, UnPause, Stop, loop and volume. Where there is no sound device it
/// keeps the same state and advances its time with the frames, so the app behaves the same, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    enum State { Stopped, Playing, Paused }

    public AudioClip clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    float volumeValue = 1f;

    State state;
    /// <summary>
    /// The position when no stream is open; with a stream, raylib reports the time instead.
    /// </summary>
    float quietTime;
    AudioStreamHandle stream;
    /// <summary>
    /// The clip the stream was opened for, compared in Play because the public clip field can
    /// change at any moment.
    /// </summary>
    AudioClip streamClip;

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool isPlaying => state == State.Playing;
    public bool isPaused => state == State.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float time => stream != null ? Raylib.GetMusicTimePlayed(stream.Music) : quietTime;

    protected override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null)
        {
            EngineLog.Warning("AudioSource.Play without a clip on " + name);
            return;
        }
        if (stream != null && streamClip != clip) CloseStream();
        if (stream == null && AudioDevice.IsReady)
        {
            // Open answers null when the clip cannot be opened; a clip with a measurable length
            // then plays silently on quietTime.
            stream = AudioStreamHandle.Open(clip);
            streamClip = clip;
        }
        quietTime = 0;
        // Damaged data (a broken download) would otherwise "play" silently for ever and keep waiters waiting.
        if (stream == null && clip.length <= 0)
        {
            EngineLog.Error("audio could not be decoded, not played: " + clip);
            state = State.Stopped;
            return;
        }
        state = State.Playing;
        if (stream != null)
        {
            stream.Music.Looping = loop;
            // Stopping rewinds the stream, so Play starts from the beginning even when the clip is
            // already playing or paused.
            Raylib.StopMusicStream(stream.Music);
            ApplyVolume();
            Raylib.PlayMusicStream(stream.Music);
        }
    }

    public void Pause()
    {
        if (state != State.Playing) return;
        state = State.Paused;
        if (stream != null) Raylib.PauseMusicStream(stream.Music);
    }

    public void UnPause()
    {
        if (state != State.Paused) return;
        state = State.Playing;
        // On a disabled object only the state changes; OnEnable resumes the stream later.
        if (stream != null && isActiveAndEnabled) Raylib.ResumeMusicStream(stream.Music);
    }

    public void Stop()
    {
        state = State.Stopped;
        quietTime = 0;
        if (stream != null) Raylib.StopMusicStream(stream.Music);
    }

    protected override void Update()
    {
        if (state != State.Playing) return;
        if (stream != null)
        {
            // loop and mute are plain fields without setters, so changes made during playback are
            // picked up here.
            stream.Music.Looping = loop;
            ApplyVolume();
            Raylib.UpdateMusicStream(stream.Music);
            // A stream that does not loop stops by itself at its end, and the state follows.
            if (!Raylib.IsMusicStreamPlaying(stream.Music)) state = State.Stopped;
            return;
        }
        quietTime += Time.deltaTime;
        // A clip removed during silent playback counts as length 0 and stops the source.
        var len = clip?.length ?? 0;
        if (len <= 0)
        {
            quietTime = 0;
            state = State.Stopped;
            return;
        }
        if (quietTime >= len)
        {
            // The remainder keeps the overshoot: 2.05 seconds into a 2 second clip continues at
            // 0.05.
            if (loop) quietTime %= len;
            else
            {
                quietTime = 0;
                state = State.Stopped;
            }
        }
    }

    // A stream nobody feeds stutters; hold it while the object is switched off.
    protected override void OnDisable()
    {
        // The state stays Playing, which tells OnEnable to resume; a source the caller paused
        // stays paused.
        if (stream != null && state == State.Playing) Raylib.PauseMusicStream(stream.Music);
    }

    protected override void OnEnable()
    {
        if (stream != null && state == State.Playing) Raylib.ResumeMusicStream(stream.Music);
    }

    protected override void OnDestroy() => CloseStream();

    /// <summary>
    /// Drops the stream reference without disposing it, since closing it here would end the sound
    /// of the source that was copied.
    /// </summary>
    protected internal override void OnCloned()
    {
        // The copy gets its own stream when it plays.
        stream = null;
        streamClip = null;
        state = State.Stopped;
    }

    void ApplyVolume()
    {
        if (stream != null) Raylib.SetMusicVolume(stream.Music, mute ? 0f : volumeValue);
    }

    void CloseStream()
    {
        if (stream == null) return;
        Raylib.StopMusicStream(stream.Music);
        stream.Dispose();
        stream = null;
        streamClip = null;
    }
}
