using System.Diagnostics;
using System.IO.Compression;

namespace Rivu.App.Sync;

/// <summary>
/// Copies the file entries of an archive under a folder. Runs off the main loop; it only
/// reports how many files are done through <c>progress</c>, at most every few milliseconds.
/// </summary>
internal sealed class ZipCopier
{
    public const int BUFFER_SIZE = 524288;
    const long ReportEveryMs = 15;

    readonly string zipPath;
    readonly string targetPath;
    readonly Action<int> progress;

    public ZipCopier(string zipPath, string targetPath, Action<int> progress)
    {
        this.zipPath = zipPath;
        this.targetPath = targetPath;
        this.progress = progress;
    }

    /// <summary>Number of entries, folders included. Throws when the archive cannot be read or names a path outside the target.</summary>
    public int CountAndCheck()
    {
        using var archive = ZipFile.OpenRead(zipPath);
        foreach (var entry in archive.Entries)
            if (ZipEntryPath.Resolve(targetPath, entry.FullName) == null)
                throw new InvalidDataException("archive entry outside the target folder: " + entry.FullName);
        return archive.Entries.Count;
    }

    /// <summary>Copies every file entry; throws on a damaged archive or a write error. Returns the files copied.</summary>
    public int CopyAll()
    {
        var buffer = new byte[BUFFER_SIZE];
        var clock = Stopwatch.StartNew();
        long lastReport = 0;
        int cnt = 0;
        using var archive = ZipFile.OpenRead(zipPath);
        foreach (var entry in archive.Entries)
        {
            var full = ZipEntryPath.Resolve(targetPath, entry.FullName)
                ?? throw new InvalidDataException("archive entry outside the target folder: " + entry.FullName);
            var isFolder = ZipEntryPath.IsFolder(entry.FullName);
            var folder = isFolder ? full : Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (isFolder) continue;

            using (var input = entry.Open())
            using (var output = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1))
            {
                var check = new Crc32Check();
                long length = 0;
                int n;
                while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    check.Append(buffer.AsSpan(0, n));
                    output.Write(buffer, 0, n);
                    length += n;
                }
                if (check.Value != entry.Crc32 || length != entry.Length)
                    throw new InvalidDataException("archive entry is damaged (checksum mismatch): " + entry.FullName);
            }
            cnt++;
            if (clock.ElapsedMilliseconds - lastReport >= ReportEveryMs)
            {
                lastReport = clock.ElapsedMilliseconds;
                progress(cnt);
            }
        }
        progress(cnt);
        return cnt;
    }
}
