using System.Globalization;

namespace Rivu.App.Core;

public static class DateTimeUtil
{
    /// <summary>Local time stamp for log lines.</summary>
    public static string Now => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
