using System.Globalization;
using System.Net.Http.Headers;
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
    /// <summary>Length of the file on disk when the request started; 0 once the answer starts the file over.</summary>
    public long resumeLength { get; private set; }
    /// <summary>Bytes now in the target file.</summary>
    public long fileSize;
    /// <summary>Answer bytes received by this request so far.</summary>
    public long downloadedSize;
    /// <summary>ETag or Last-Modified of the answer that began the file on disk; null when unknown.</summary>
    public readonly string validator;
    /// <summary>The answer's range did not fit the file on disk: the download starts over from byte 0.</summary>
    public bool RangeRefused { get; private set; }

    long answerStart = -1;   // offset in the file of the answer's first byte
    long answerPos;          // answer bytes already handled
    bool truncate;           // the file on disk belongs to another version of the server's file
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
        validator = resumeLength > 0 ? ReadValidator(downloadPath) : null;
    }

    /// <summary>Where the validator of a partial file is kept.</summary>
    public static string ValidatorPath(string downloadPath) => downloadPath + ".validator";

    static string ReadValidator(string downloadPath)
    {
        try
        {
            var path = ValidatorPath(downloadPath);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (IOException) { return null; }
    }

    /// <summary>A strong ETag, else Last-Modified: what If-Range may carry. Null when the answer has neither.</summary>
    public static string ValidatorOf(string etag, string lastModified)
    {
        if (!string.IsNullOrWhiteSpace(etag) && !etag.TrimStart().StartsWith("W/", StringComparison.Ordinal)) return etag.Trim();
        return string.IsNullOrWhiteSpace(lastModified) ? null : lastModified.Trim();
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

    /// <summary>
    /// Fixes where the answer's bytes belong. A 206 is appended only when its Content-Range reads
    /// and starts exactly at the length on disk; anything else throws (and sets
    /// <see cref="RangeRefused"/>) rather than splice bytes at a guessed place. A whole answer whose
    /// validator differs from the partial file's is another version of the file: it starts the file over.
    /// </summary>
    public void BeginAnswer(int statusCode, string contentRange, string answerValidator = null)
    {
        if (statusCode == 206)
        {
            if (!ContentRangeHeaderValue.TryParse(contentRange, out var range) || range.Unit != "bytes" || range.From is not long from)
            {
                RangeRefused = true;
                throw new InvalidDataException("partial answer with an unreadable Content-Range: " + (contentRange ?? "(none)"));
            }
            if (from != resumeLength)
            {
                RangeRefused = true;
                throw new InvalidDataException("partial answer starts at " + from + " but the file holds " + resumeLength + " bytes");
            }
            answerStart = from;
            return;
        }
        answerStart = 0;
        if (resumeLength > 0 && validator != null && answerValidator != validator)
        {
            Log.E("The server's file changed since the partial download began, starting over : " + downloadPath);
            truncate = true;
            resumeLength = 0;
            fileSize = 0;
        }
        if (resumeLength == 0) SaveValidator(answerValidator);
    }

    /// <summary>Kept beside the file while it is partial, so a later resume can ask "only if unchanged".</summary>
    void SaveValidator(string answerValidator)
    {
        var path = ValidatorPath(downloadPath);
        try
        {
            if (answerValidator == null)
            {
                File.Delete(path);
                return;
            }
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, answerValidator);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("validator not kept : " + path + " : " + e.Message);
        }
    }

    /// <summary>The file is complete (or given up for good): its validator has no more use.</summary>
    public static void ForgetValidator(string downloadPath)
    {
        try { File.Delete(ValidatorPath(downloadPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("validator not deleted : " + e.Message); }
    }

    /// <summary>"bytes */10000000" (or "bytes 0-9/10000000") gives 10000000; -1 when unknown.</summary>
    public static long RangeTotal(string contentRange)
        => ContentRangeHeaderValue.TryParse(contentRange, out var range) && range.Length is long total ? total : -1;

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
        var s = new FileStream(downloadPath, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, 1);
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
