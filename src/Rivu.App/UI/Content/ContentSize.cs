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

    /// <summary>
    /// The size as a parent reads it on an item: "90 KB" below a megabyte, "8.2 MB" below ten, then
    /// whole megabytes ("125 MB"); an unreadable text is shown as it came.
    /// </summary>
    public static string Display(string fileSize)
    {
        var bytes = Bytes(fileSize);
        if (bytes <= 0) return fileSize ?? "";
        if (bytes < 1_000_000) return Math.Max(1, (long)Math.Round(bytes / 1000.0)).ToString(CultureInfo.InvariantCulture) + " KB";
        // Whole thousands go up a unit, so a parent never reads a number of many digits.
        var amount = bytes / 1_000_000.0;
        var units = new[] { " MB", " GB", " TB" };
        var unit = 0;
        while (unit < units.Length - 1 && Math.Round(amount) >= 1000)
        {
            amount /= 1000;
            unit++;
        }
        return amount < 9.95
            ? amount.ToString("0.#", CultureInfo.InvariantCulture) + units[unit]
            : Math.Round(amount).ToString("0", CultureInfo.InvariantCulture) + units[unit];
    }
}
