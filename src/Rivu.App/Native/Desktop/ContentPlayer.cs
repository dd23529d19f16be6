using System.Globalization;
using System.Text;
using Rivu.App.Core;
using Rivu.Engine.Platform.Movie;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// The in-window player: plays the movies of a play list one after another (or shows an unpacked
/// content as a page), counts the seconds each item was really shown and reports the learning
/// result when it closes, whichever way.
/// </summary>
public sealed class ContentPlayer : NativeSheet
{
    public const string NEED_FFMPEG = "영상을 보려면 ffmpeg 프로그램이 필요해요.";
    public const string NOT_A_MOVIE = "이 영상은 재생할 수 없어요.\n영상 파일이 아니거나 비어 있어요.";
    public const string DAMAGED = "영상 파일이 망가져서 더 볼 수 없어요.\n다시 내려받아 주세요.";
    public const string STOPPED = "영상 재생이 멈췄어요.\n닫고 다시 열어 주세요.";
    public const string NO_CONTENT = "콘텐츠를 찾을 수 없어요.";
    public const double SEEK_STEP = 10;

    static readonly string[] Subjects = { "speaking", "listening", "reading", "writing" };
    static readonly string[] MovieExtensions = { ".mp4", ".m4v", ".mov", ".webm", ".avi", ".mkv" };
    static bool ffmpegMissingLogged;

    /// <summary>Lets the next play log the missing ffmpeg again, as a new run would.</summary>
    internal static void ForgetMissingDecoderLog() => ffmpegMissingLogged = false;

    readonly List<string> paths;
    readonly double[] watched;
    double movieBase;

    public IReadOnlyList<string> Paths => paths;
    public int Index { get; private set; }
    /// <summary>The movie that plays now; null for a page or an empty list.</summary>
    public MoviePlayback Movie { get; private set; }
    /// <summary>The unpacked content shown now; null for a movie.</summary>
    public ContentPage Page { get; private set; }
    /// <summary>What the child is told when the item cannot be shown; "" while it plays.</summary>
    public string Notice { get; private set; } = "";
    /// <summary>A second line for the parent (the command that installs ffmpeg); "" when none.</summary>
    public string NoticeDetail { get; private set; } = "";
    /// <summary>Bumped whenever another item (or its notice) comes up, so views rebuild.</summary>
    public int ItemVersion { get; private set; }

    public ContentPlayer(IEnumerable<string> playPaths)
    {
        paths = playPaths.Where(p => !string.IsNullOrEmpty(p)).ToList();
        watched = new double[Math.Max(1, paths.Count)];
        Closed += _ => StopMovie();
        if (paths.Count > 0) OpenItem(0);
        else Notice = NO_CONTENT;
    }

    /// <summary>"a%b%c" as the native side receives a play list; a "%" inside an existing path stays in it.</summary>
    public static ContentPlayer FromList(string joined) => new(PlayListText.Split(joined));

    public string Current => paths.Count == 0 ? "" : paths[Index];

    /// <summary>The item's name: the page's or the movie's own title, else the last element of its play path without a movie extension.</summary>
    public string CurrentTitle =>
        Page != null && Page.Title != "" ? Page.Title
        : Movie?.Info is { Title: not "" } info ? info.Title
        : TitleOf(Current);

    public static string TitleOf(string path)
    {
        var trimmed = (path ?? "").TrimEnd('/', '\\');
        var slash = Math.Max(trimmed.LastIndexOf('/'), trimmed.LastIndexOf('\\'));
        var name = trimmed[(slash + 1)..];
        return IsMovie(name) ? Path.GetFileNameWithoutExtension(name) : name;
    }

    public static bool IsMovie(string path) => MovieExtensions.Any(e => (path ?? "").EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>A folder (the unpacked content) is shown as a page; anything else is played as a movie.</summary>
    public static bool IsPage(string path) =>
        !IsMovie(path) && ((path ?? "").EndsWith('/') || (path ?? "").EndsWith('\\') || Directory.Exists(path ?? ""));

    /// <summary>A picture kept beside the movie (its own name or "poster", PNG or JPEG), shown when the movie cannot play; null when none.</summary>
    public string Poster
    {
        get
        {
            if (Movie == null) return null;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(Current));
                if (dir == null) return null;
                var name = Path.GetFileNameWithoutExtension(Current);
                foreach (var stem in new[] { name, "poster" })
                    foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
                    {
                        var file = Path.Combine(dir, stem + ext);
                        if (File.Exists(file)) return file;
                    }
            }
            catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException) { }
            return null;
        }
    }

    public bool HasNext => Index + 1 < paths.Count;
    public bool HasPrevious => Index > 0;

    public void Next() { if (IsOpen && HasNext) OpenItem(Index + 1); }
    public void Previous() { if (IsOpen && HasPrevious) OpenItem(Index - 1); }

    public double WatchedSeconds(int index) => watched[index];

    void OpenItem(int index)
    {
        StopMovie();
        Index = index;
        // A movie played again adds to the seconds it was shown before.
        movieBase = watched[index];
        Page = null;
        Notice = NoticeDetail = "";
        ItemVersion++;
        var path = paths[index];
        if (IsPage(path))
        {
            Page = ContentPage.Load(path);
            if (!Page.Exists) Notice = NO_CONTENT;
            return;
        }
        Movie = new MoviePlayback(path);
        if (Movie.Problem == MovieProblem.NoDecoder)
        {
            if (!ffmpegMissingLogged)
            {
                ffmpegMissingLogged = true;
                Log.E("movies need ffmpeg, which is not on this machine's path; install it with: " + FFmpegTools.INSTALL_COMMAND);
            }
        }
        ReadProblem();
    }

    void StopMovie()
    {
        if (Movie == null) return;
        watched[Index] = movieBase + Movie.SecondsShown;
        Movie.Dispose();
        Movie = null;
    }

    /// <summary>One frame: the movie moves on by the frame's time; at its end the next item starts, after the last the player closes.</summary>
    public void Tick(float seconds)
    {
        if (!IsOpen || paths.Count == 0) return;
        if (Movie != null)
        {
            Movie.Update(seconds);
            watched[Index] = movieBase + Movie.SecondsShown;
            if (Notice == "") ReadProblem();
            if (Movie.IsEnded)
            {
                if (HasNext) OpenItem(Index + 1);
                else Close();
            }
        }
        else if (Page != null && Notice == "") watched[Index] += seconds;
    }

    void ReadProblem()
    {
        var before = Notice;
        switch (Movie?.Problem ?? MovieProblem.None)
        {
            case MovieProblem.NoDecoder:
                Notice = NEED_FFMPEG;
                NoticeDetail = "설치 명령: " + FFmpegTools.INSTALL_COMMAND;
                break;
            case MovieProblem.Unreadable:
                Notice = NOT_A_MOVIE;
                break;
            case MovieProblem.Damaged:
                Notice = DAMAGED;
                break;
            case MovieProblem.DecoderStopped:
                Notice = STOPPED;
                break;
        }
        if (Notice != before) ItemVersion++;
    }

    public void TogglePause() => Movie?.TogglePause();

    public void Seek(double seconds) => Movie?.Seek(seconds);

    public void SeekBy(double delta)
    {
        if (Movie != null && Movie.Info != null) Movie.Seek(Movie.Position + delta);
    }

    /// <summary>Closes the player; the receiver gets the learning result of this session.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        StopMovie();
        Finish();
        NativeMessages.Send("EndContentsPlayJson", LearningResult());
    }

    /// <summary>Stops the decoding without closing (the window goes away under an open player); the seconds stay counted.</summary>
    internal void ReleasePlayback() => StopMovie();

    public override bool Back()
    {
        Close();
        return true;
    }

    /// <summary>
    /// The result as a phone's player reports it: type, age, level, one result per subject and
    /// play, a score per subject, and the seconds each item was shown. Items that were looked at
    /// longer score higher. No path or title goes in: the receiver drops results with some words.
    /// </summary>
    public string LearningResult()
    {
        var inv = CultureInfo.InvariantCulture;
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
              .Append((i / 2 + 1).ToString(inv)).Append(",\"aIndex\":")
              .Append((i % 3 + 1).ToString(inv)).Append('}');
        }
        sb.Append("],\"score\":{");
        for (int i = 0; i < Subjects.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(Subjects[i]).Append("\":").Append(Math.Max(0, score - i * 5).ToString(inv));
        }
        sb.Append("},\"seconds\":").Append(Math.Round(total, 1).ToString("0.0", inv)).Append(",\"plays\":[");
        for (int i = 0; i < paths.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"index\":").Append((i + 1).ToString(inv)).Append(",\"seconds\":").Append(Math.Round(watched[i], 1).ToString("0.0", inv)).Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
