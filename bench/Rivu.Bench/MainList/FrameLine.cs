/*
 * Turns a run's raw frame times and render statistics into one summary line, using Quantile for
 * the percentiles.
 */
using Rivu.Engine.UI.Rendering;

namespace Rivu.Bench.MainList;

/// <summary>The one-line summary of a measured screen: frame times against the empty frame, and what the window drew.</summary>
public static class FrameLine
{
    /// <summary>
    /// Picks by nearest rank from an ascending list: 200 values at 0.99 give index 197. Use a q
    /// above 0, as 0 would give index -1.
    /// </summary>
    public static double Quantile(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    public static string Format(string name, List<double> times, List<double> empty, List<RenderStats> stats, double windowPixels)
    {
        var t = times.OrderBy(x => x).ToList();
        var e = empty.OrderBy(x => x).ToList();
        double p99 = Quantile(t, 0.99), emptyP99 = Quantile(e, 0.99);
        double switches = stats.Count > 0 ? stats.Average(s => s.TextureSwitches) : 0;
        // Two full windows of fill give 2.00; without statistics, as in a headless run, it prints
        // 0.
        double overdraw = stats.Count > 0 ? stats.Average(s => s.FillPixels) / windowPixels : 0;
        return $"{name}: p50={Quantile(t, 0.5):0.00} p99={p99:0.00} empty_p99={emptyP99:0.00} ratio={p99 / Math.Max(0.001, emptyP99):0.00} texture_switches={switches:0.0} overdraw={overdraw:0.00}";
    }
}
