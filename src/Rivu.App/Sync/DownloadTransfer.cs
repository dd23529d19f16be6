using System.Globalization;
using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>
/// The target file of one started download. Appends what the file lacks: an answer that starts
/// at byte 0 (a server that ignores Range) has its first <c>resumeLength</c> bytes skipped, a
/// partial answer (206) is appended from its own start.
/// </summary>
internal sealed class DownloadTransfer : IDisposable
{
    public readonly DownloadItem item;
    public readonly string downloadPath;
    /// <summary>The target file already existed when the request started.</summary>
    public readonly bool continousDownload;
    /// <summary>Length of the file on disk when the request started.</summary>
    public readonly long resumeLength;
    /// <summary>Bytes now in the target file.</summary>
    public long fileSize;
    /// <summary>Answer bytes received by this request so far.</summary>
    public long downloadedSize;

    long answerStart = -1;   // offset in the file of the answer's first byte
    long answerPos;          // answer bytes already handled
    FileStream stream;

    public DownloadTransfer(DownloadItem item)
    {
        this.item = item;
        downloadPath = item.downloadPath;
        StartOverOnOtherVersion(item);
        var info = new FileInfo(downloadPath);
        continousDownload = info.Exists;
        resumeLength = info.Exists ? info.Length : 0;
        fileSize = resumeLength;
        downloadedSize = 0;
    }

    /// <summary>
    /// A partial file of another version (or of an unknown one) must not be joined to the new bytes:
    /// it is deleted. The note then names the version now asked for.
    /// </summary>
    static void StartOverOnOtherVersion(DownloadItem item)
    {
        if (item.version == null) return;
        var note = DownloadItem.VersionNotePath(item.downloadPath);
        try
        {
            var noted = File.Exists(note) ? File.ReadAllText(note).Trim() : null;
            if (File.Exists(item.downloadPath) && noted != item.version)
            {
                Log.E("partial file of version " + (noted ?? "unknown") + " started over for version " + item.version + " : " + item.downloadPath);
                File.Delete(item.downloadPath);
            }
            if (noted != item.version)
            {
                var folder = Path.GetDirectoryName(note);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllText(note, item.version);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("version note of " + item.downloadPath + " not kept : " + e.Message);
        }
    }

    public bool AnswerKnown => answerStart >= 0;

    /// <summary>Fixes where the answer's bytes belong, from its status and Content-Range.</summary>
    public void BeginAnswer(int statusCode, string contentRange)
    {
        answerStart = statusCode == 206 ? RangeStart(contentRange) : 0;
        if (answerStart > resumeLength)
            throw new InvalidDataException("partial answer starts at " + answerStart + " but the file holds " + resumeLength + " bytes");
    }

    /// <summary>"bytes 3000000-9999999/10000000" gives 3000000; anything unreadable counts as a whole answer.</summary>
    static long RangeStart(string contentRange)
    {
        if (string.IsNullOrEmpty(contentRange)) return 0;
        var text = contentRange.Trim();
        if (text.StartsWith("bytes", StringComparison.OrdinalIgnoreCase)) text = text[5..].Trim();
        var dash = text.IndexOf('-');
        if (dash <= 0) return 0;
        return long.TryParse(text[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var start) ? start : 0;
    }

    /// <summary>"bytes */10000000" (or "bytes 0-9/10000000") gives 10000000; -1 when unknown.</summary>
    public static long RangeTotal(string contentRange)
    {
        if (string.IsNullOrEmpty(contentRange)) return -1;
        var slash = contentRange.LastIndexOf('/');
        if (slash < 0) return -1;
        return long.TryParse(contentRange[(slash + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var total) ? total : -1;
    }

    public void Received(long bytes) => downloadedSize += bytes;

    /// <summary>Writes the part of one answer fragment that the file lacks. I/O errors propagate.</summary>
    public void Write(ArraySegment<byte> fragment)
    {
        var length = fragment.Count;
        var p = answerStart + answerPos;        // file offset of this fragment's first byte
        answerPos += length;
        var offset = Math.Max(0, resumeLength - p);
        if (offset >= length) return;           // already on disk
        stream ??= Open();
        stream.Write(fragment.Array, fragment.Offset + (int)offset, length - (int)offset);
        fileSize += length - offset;
        Log.I(string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}, {4}",
            offset, fileSize, length, downloadedSize, downloadedSize == fileSize));
    }

    FileStream Open()
    {
        var folder = Path.GetDirectoryName(downloadPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Unbuffered: fragments are large already, and a failing write must leave the file as long as what really got written.
        var s = new FileStream(downloadPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, 1);
        s.Seek(resumeLength, SeekOrigin.Begin);
        return s;
    }

    /// <summary>A complete answer with no body still leaves a file behind.</summary>
    public void EnsureFile()
    {
        if (stream == null && !File.Exists(downloadPath)) stream = Open();
    }

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException e) { Log.E("closing " + downloadPath + " failed : " + e.Message); }
        stream = null;
    }
}
