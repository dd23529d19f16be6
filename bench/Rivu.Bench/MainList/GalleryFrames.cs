/*
 * Finds the gallery page with the most quads, then times it. The caller supplies the step that
 * runs one frame, so the same code serves a window and a headless host, where renderer is null.
 */
using System.Diagnostics;
using Rivu.Engine.GalleryPages;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Bench.MainList;

/// <summary>The gallery in the bench's window: its busiest page (most quads) held for a while and timed.</summary>
public static class GalleryFrames
{
    public static (int page, List<double> times, List<RenderStats> stats) MeasureBusiest(IHost host, RaylibRenderer renderer, Action step, int frames)
    {
        var root = Gallery.Build(host.Engine, 0);
        var pager = root.GetComponent<GalleryPager>();
        // Starting at -1 lets page 0 win when there is no renderer and each page counts 0; on a
        // tie the earlier page stays.
        int busiest = 0, most = -1;
        for (int p = 0; p < pager.pageCount; p++)
        {
            pager.Show(p);
            for (int i = 0; i < 3; i++) step();
            // Culled quads and those from still layers are added, so a page isn't ranked lower
            // because the renderer saved work on it.
            int quads = renderer == null ? 0 : renderer.LastFrame.Quads + renderer.LastFrame.Culled + renderer.LastFrame.StillQuads;
            if (quads > most)
            {
                most = quads;
                busiest = p;
            }
        }
        pager.Show(busiest);
        // Ten untimed frames let the page settle after the switch.
        for (int i = 0; i < 10; i++) step();
        var times = new List<double>(frames);
        var stats = new List<RenderStats>(frames);
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            step();
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (renderer != null) stats.Add(renderer.LastFrame.Snapshot());
        }
        root.SetActive(false);
        return (busiest, times, stats);
    }
}
