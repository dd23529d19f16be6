using System.Runtime.CompilerServices;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Remembers which part of a texture changed since the window last uploaded it, so a page that
/// got a few new glyphs sends only those rows again rather than all of it.
/// </summary>
public static class TextureRegions
{
    sealed class Changed
    {
        /// <summary>The versions the rectangle spans: from the last upload to now.</summary>
        public int From = -1, To = -1;
        public int X0, Y0, X1, Y1;
    }

    static readonly ConditionalWeakTable<Texture2D, Changed> table = new();
    static readonly object gate = new();

    /// <summary>Marks the rectangle changed and bumps the texture's version (in place of <c>Apply</c>).</summary>
    public static void Apply(Texture2D t, int x, int y, int w, int h)
    {
        lock (gate)
        {
            var c = table.GetOrCreateValue(t);
            if (c.To != t.Version || c.From < 0)
            {
                // A change made by a plain Apply in between is not known: start over from here.
                c.From = t.Version;
                (c.X0, c.Y0, c.X1, c.Y1) = (x, y, x + w, y + h);
            }
            else if (c.X1 <= c.X0 || c.Y1 <= c.Y0) (c.X0, c.Y0, c.X1, c.Y1) = (x, y, x + w, y + h);
            else
            {
                c.X0 = Math.Min(c.X0, x);
                c.Y0 = Math.Min(c.Y0, y);
                c.X1 = Math.Max(c.X1, x + w);
                c.Y1 = Math.Max(c.Y1, y + h);
            }
            t.Apply();
            c.To = t.Version;
        }
    }

    /// <summary>The window sent the whole texture as it is now: later changes count from here.</summary>
    public static void Uploaded(Texture2D t)
    {
        lock (gate)
        {
            if (!table.TryGetValue(t, out var c)) return;
            c.From = c.To = t.Version;
            c.X0 = c.Y0 = c.X1 = c.Y1 = 0;
        }
    }

    /// <summary>
    /// The rectangle that changed between <paramref name="uploadedVersion"/> and the texture's
    /// version now, when every change in between was marked; it then counts as uploaded.
    /// </summary>
    public static bool TryTake(Texture2D t, int uploadedVersion, out ScissorRect rect)
    {
        rect = default;
        lock (gate)
        {
            if (!table.TryGetValue(t, out var c) || c.From != uploadedVersion || c.To != t.Version) return false;
            int x0 = Math.Clamp(c.X0, 0, t.width), y0 = Math.Clamp(c.Y0, 0, t.height);
            int x1 = Math.Clamp(c.X1, 0, t.width), y1 = Math.Clamp(c.Y1, 0, t.height);
            rect = new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            c.From = c.To;
            c.X0 = c.Y0 = c.X1 = c.Y1 = 0;
            return true;
        }
    }
}
