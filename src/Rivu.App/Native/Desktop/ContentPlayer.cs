using System.Globalization;
using System.Text;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// The in-window player: shows which item plays (one path, or several in a row) and reports a
/// learning result when it is closed.
/// </summary>
public sealed class ContentPlayer : NativeSheet
{
    static readonly string[] Subjects = { "speaking", "listening", "reading", "writing" };

    readonly List<string> paths;
    readonly double[] watched;

    public IReadOnlyList<string> Paths => paths;
    public int Index { get; private set; }

    public ContentPlayer(IEnumerable<string> playPaths)
    {
        paths = playPaths.Where(p => !string.IsNullOrEmpty(p)).ToList();
        watched = new double[Math.Max(1, paths.Count)];
    }

    /// <summary>"a%b%c" as the native side receives a play list.</summary>
    public static ContentPlayer FromList(string joined) => new(joined.Split(Rivu.App.Core.AppConstants.SPLIT));

    public string Current => paths.Count == 0 ? "" : paths[Index];

    /// <summary>The item's name: the last element of its play path.</summary>
    public string CurrentTitle => TitleOf(Current);

    public static string TitleOf(string path)
    {
        var trimmed = (path ?? "").TrimEnd('/', '\\');
        var slash = Math.Max(trimmed.LastIndexOf('/'), trimmed.LastIndexOf('\\'));
        return trimmed[(slash + 1)..];
    }

    public bool HasNext => Index + 1 < paths.Count;
    public bool HasPrevious => Index > 0;

    public void Next() { if (HasNext) Index++; }
    public void Previous() { if (HasPrevious) Index--; }

    public double WatchedSeconds(int index) => watched[index];

    public void Tick(float seconds)
    {
        if (IsOpen && paths.Count > 0) watched[Index] += seconds;
    }

    /// <summary>Closes the player; the receiver gets the learning result of this session.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Finish();
        NativeMessages.Send("EndContentsPlayJson", LearningResult());
    }

    public override bool Back()
    {
        Close();
        return true;
    }

    /// <summary>
    /// The result as a phone's player reports it: type, age, level, one result per subject and
    /// play, and a score per subject. Items that were looked at longer score higher.
    /// </summary>
    public string LearningResult()
    {
        var seen = watched.Count(w => w > 0);
        var total = watched.Sum();
        var score = Math.Min(100, 50 + seen * 10 + (int)Math.Min(30, total / 10));
        var sb = new StringBuilder();
        sb.Append("{\"type\":\"k\",\"age\":1,\"level\":1,\"results\":[");
        var n = Math.Max(1, paths.Count) * 2;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"subject\":\"").Append(Subjects[i % Subjects.Length]).Append("\",\"sIndex\":")
              .Append((i / 2 + 1).ToString(CultureInfo.InvariantCulture)).Append(",\"aIndex\":")
              .Append((i % 3 + 1).ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        sb.Append("],\"score\":{");
        for (int i = 0; i < Subjects.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(Subjects[i]).Append("\":").Append(Math.Max(0, score - i * 5).ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("}}");
        return sb.ToString();
    }
}
