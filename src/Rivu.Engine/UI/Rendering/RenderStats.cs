using System.Diagnostics;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// What the window renderer did in the last finished frame: quads drawn and culled, texture and
/// clip changes, uploads, the window pixels the quads covered (blended fill), and the time from the start of
/// the UI draw to its last flush. For benchmarks; counting costs a few additions per quad.
/// </summary>
public sealed class RenderStats
{
    public int Quads, TextureSwitches, ScissorChanges, BlendChanges, Uploads, Frames;
    /// <summary>Quads not drawn: hidden under a later opaque rectangle or clipped away.</summary>
    public int Culled;
    /// <summary>Leading quads that came from the still layers' texture (copied in one pass, not drawn).</summary>
    public int StillQuads;
    /// <summary>1 when the still layers were drawn and read back from the window this frame.</summary>
    public int StillCaptures;
    /// <summary>Window pixels read back for the still layers this frame (the changed part, or the whole window).</summary>
    public int StillReadPixels;
    /// <summary>Window pixels drawn anew this frame: all of them, or only the changed part over the last frame.</summary>
    public int ChangedPixels;
    /// <summary>The window was cleared before the frame's quads (left out when they paint every pixel).</summary>
    public bool Cleared;
    /// <summary>Atlas pages the window holds.</summary>
    public int AtlasPages;
    public long UploadBytes;
    /// <summary>Window pixels covered by quads (clipped to their scissor), so fill / window area is the overdraw.</summary>
    public double FillPixels;
    /// <summary>Milliseconds spent uploading pixels (premultiply + GL upload).</summary>
    public double UploadMs;
    /// <summary>Names and sizes of the textures uploaded in the frame.</summary>
    public List<string> Uploaded = new();
    /// <summary>Milliseconds of the last batch flush in EndFrame (the GL draw calls themselves).</summary>
    public double FlushMs;
    /// <summary>Milliseconds from BeginFrame to the end of EndFrame.</summary>
    public double DrawMs;

    /// <summary>When set, fill pixels and quads are also summed per texture name (name -> (pixels, quads, texture size)).</summary>
    public Dictionary<string, (double pixels, int quads, int w, int h)> ByTexture;

    internal readonly Stopwatch drawWatch = new();
    internal readonly Stopwatch uploadWatch = new();

    public RenderStats Snapshot()
    {
        var c = (RenderStats)MemberwiseClone();
        if (ByTexture != null) c.ByTexture = new(ByTexture);
        c.Uploaded = new(Uploaded);
        return c;
    }

    internal void Tally(string key, double pixels, int w, int h)
    {
        ByTexture.TryGetValue(key, out var v);
        ByTexture[key] = (v.pixels + pixels, v.quads + 1, w, h);
    }

    internal void Reset()
    {
        Cleared = false;
        Quads = TextureSwitches = ScissorChanges = BlendChanges = Uploads = Culled = StillCaptures = StillReadPixels = ChangedPixels = 0;
        UploadBytes = 0;
        FillPixels = 0;
        UploadMs = 0;
        DrawMs = 0;
        FlushMs = 0;
        ByTexture?.Clear();
        Uploaded.Clear();
    }
}
