using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rivu.Engine.Assets;

/// <summary>
/// One playing stream of a clip on the sound device. A clip made from bytes streams from a native
/// copy of its data that lives as long as the stream.
/// </summary>
internal sealed unsafe class AudioStreamHandle : IDisposable
{
    public Music Music;
    byte* memory;

    AudioStreamHandle() { }

    public static AudioStreamHandle Open(AudioClip clip)
    {
        var h = new AudioStreamHandle();
        if (clip.FilePath != null)
        {
            h.Music = Raylib.LoadMusicStream(clip.FilePath);
        }
        else
        {
            var data = clip.Data;
            h.memory = (byte*)NativeMemory.Alloc((nuint)data.Length);
            data.CopyTo(new Span<byte>(h.memory, data.Length));
            var type = System.Text.Encoding.ASCII.GetBytes(clip.FileType + "\0");
            fixed (byte* t = type) h.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, h.memory, data.Length);
        }
        if (!Raylib.IsMusicValid(h.Music))
        {
            h.Dispose();
            EngineLog.Error("audio could not be opened: " + clip);
            return null;
        }
        return h;
    }

    public void Dispose()
    {
        if (Music.CtxData != null) Raylib.UnloadMusicStream(Music);
        Music = default;
        if (memory != null) NativeMemory.Free(memory);
        memory = null;
    }
}
