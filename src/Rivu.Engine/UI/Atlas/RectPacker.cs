namespace Rivu.Engine.UI.Atlas;

/// <summary>
/// Packs rectangles into a page by a skyline (each new one goes as low, then as far left, as it
/// fits). Every rectangle keeps a ring of <see cref="Padding"/> free pixels around it, so filtered
/// sampling at its edge never reaches a neighbour. A page that is full grows (width and height in
/// turn, doubling) up to its maximum; placed rectangles keep their place when it grows.
/// </summary>
public sealed class RectPacker
{
    readonly List<(int x, int y, int w)> skyline = new();
    public readonly int Padding, MaxWidth, MaxHeight;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Pixels of the placed rectangles, padding included.</summary>
    public long UsedArea { get; private set; }

    public RectPacker(int width, int height, int maxWidth, int maxHeight, int padding)
    {
        Width = width;
        Height = height;
        MaxWidth = Math.Max(width, maxWidth);
        MaxHeight = Math.Max(height, maxHeight);
        Padding = padding;
        skyline.Add((0, 0, width));
    }

    /// <summary>Forgets every rectangle (the page size stays).</summary>
    public void Clear()
    {
        skyline.Clear();
        skyline.Add((0, 0, Width));
        UsedArea = 0;
    }

    /// <summary>
    /// Finds room for w x h, growing the page when needed; (x, y) is the rectangle's own top left,
    /// inside its padding. False when it cannot fit even at the largest size.
    /// </summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0) return false;
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (pw > MaxWidth || ph > MaxHeight) return false;
        while (true)
        {
            if (TryFind(pw, ph, out int at, out int px, out int py))
            {
                Insert(at, px, py + ph, pw);
                UsedArea += (long)pw * ph;
                x = px + Padding;
                y = py + Padding;
                return true;
            }
            if (!Grow()) return false;
        }
    }

    bool TryFind(int pw, int ph, out int bestIndex, out int bestX, out int bestY)
    {
        bestIndex = -1;
        bestX = bestY = 0;
        int bestTop = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int sx = skyline[i].x;
            if (sx + pw > Width) break;
            // The rectangle rests on the highest segment it spans.
            int top = 0, covered = 0;
            for (int j = i; j < skyline.Count && covered < pw; j++)
            {
                top = Math.Max(top, skyline[j].y);
                covered = skyline[j].x + skyline[j].w - sx;
            }
            if (top + ph > Height) continue;
            if (top < bestTop)
            {
                bestTop = top;
                bestIndex = i;
                bestX = sx;
                bestY = top;
            }
        }
        return bestIndex >= 0;
    }

    void Insert(int index, int x, int top, int w)
    {
        // Segments under the new one are cut away; one reaching past its right edge keeps the rest.
        int end = x + w;
        int i = index;
        while (i < skyline.Count && skyline[i].x < end)
        {
            var s = skyline[i];
            int sEnd = s.x + s.w;
            if (sEnd <= end) skyline.RemoveAt(i);
            else
            {
                skyline[i] = (end, s.y, sEnd - end);
                break;
            }
        }
        skyline.Insert(index, (x, top, w));
        // Neighbours at the same height become one segment.
        for (int k = skyline.Count - 1; k > 0; k--)
            if (skyline[k - 1].y == skyline[k].y)
            {
                skyline[k - 1] = (skyline[k - 1].x, skyline[k - 1].y, skyline[k - 1].w + skyline[k].w);
                skyline.RemoveAt(k);
            }
    }

    bool Grow()
    {
        bool wider = Width <= Height && Width < MaxWidth;
        if (wider || (Height >= MaxHeight && Width < MaxWidth))
        {
            int old = Width;
            Width = Math.Min(MaxWidth, Width * 2);
            skyline.Add((old, 0, Width - old));
            return true;
        }
        if (Height < MaxHeight)
        {
            Height = Math.Min(MaxHeight, Height * 2);
            return true;
        }
        return false;
    }
}
