using System.Globalization;
using Rivu.App.Core;

namespace Rivu.App.UI.Content;

/// <summary>The expected byte count of a catalogue size text such as "8.2 MB" (megabytes of 1,000,000 bytes).</summary>
public static class ContentSize
{
    /// <summary>The largest size passed on: three times it still fits the storage check, which then refuses it.</summary>
    public const long MAX_BYTES = long.MaxValue / 3;

    /// <summary>
    /// The number before the first space, read as a decimal in the invariant culture, times 1,000,000,
    /// truncated. An unreadable or negative number gives 0 (logged); a huge one is capped.
    /// </summary>
    public static long Bytes(string fileSize)
    {
        var text = fileSize ?? "";
        var space = text.IndexOf(' ');
        var first = space < 0 ? text : text[..space];
        if (!decimal.TryParse(first, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var megabytes)
            || megabytes < 0)
        {
            Log.E("file size unreadable, counted as 0 : \"" + text + "\"");
            return 0;
        }
        if (megabytes >= MAX_BYTES / 1_000_000m) return MAX_BYTES;
        return (long)decimal.Truncate(megabytes * 1_000_000m);
    }
}
