using System.Diagnostics;
using System.IO.Compression;
using System.IO.Hashing;

namespace Rivu.App.Sync;

/// <summary>
/// Copies the file entries of an archive under a folder, off the main loop. Several workers copy
/// at once, each with its own reader of the archive (many small files cost file creation more than
/// bytes). Every entry is checked against what its header declares: the checksum, and never more
/// bytes than its size, so a lying header cannot fill the disk. Progress (files done) is reported
/// through <c>progress</c> at most every few milliseconds.
/// </summary>
internal sealed class ZipCopier
{
    public const int BUFFER_SIZE = 524288;
    const long ReportEveryMs = 15;
    const int MaxWorkers = 4;

    readonly string zipPath;
    readonly string targetPath;
    readonly Action<int> progress;

    /// <summary>Entries, folders included.</summary>
    public int EntryCount { get; private set; }
    /// <summary>The sum of the file entries' declared sizes.</summary>
    public long DeclaredBytes { get; private set; }

    public ZipCopier(string zipPath, string targetPath, Action<int> progress)
    {
        this.zipPath = zipPath;
        this.targetPath = targetPath;
        this.progress = progress;
    }

    static ZipArchive Open(string path) => new(File.OpenRead(path), ZipArchiveMode.Read, false, ZipNameEncoding.Instance);

    /// <summary>Reads the directory: entry count and declared size. Throws when the archive cannot be read or names a path outside the target.</summary>
    public int CountAndCheck()
    {
        using var archive = Open(zipPath);
        long declared = 0;
        foreach (var entry in archive.Entries)
        {
            if (ZipEntryPath.Resolve(targetPath, entry.FullName) == null)
                throw new InvalidDataException("archive entry outside the target folder: " + entry.FullName);
            // Saturating: lying headers must not wrap the sum around to something small.
            if (!ZipEntryPath.IsFolder(entry.FullName)) declared = entry.Length > long.MaxValue - declared ? long.MaxValue : declared + entry.Length;
        }
        EntryCount = archive.Entries.Count;
        DeclaredBytes = declared;
        return EntryCount;
    }

    /// <summary>Copies every file entry; throws on a damaged archive or a write error. Returns the files copied.</summary>
    public int CopyAll()
    {
        List<int> files;
        using (var archive = Open(zipPath))
            files = MakeFolders(archive);

        var clock = Stopwatch.StartNew();
        long lastReport = 0;
        int done = 0;
        int next = 0;
        Exception failure = null;

        void Work()
        {
            var buffer = new byte[BUFFER_SIZE];
            using var archive = Open(zipPath);
            var entries = archive.Entries;
            int i;
            while (Volatile.Read(ref failure) == null && (i = Interlocked.Increment(ref next) - 1) < files.Count)
            {
                try
                {
                    var entry = entries[files[i]];
                    var full = ZipEntryPath.Resolve(targetPath, entry.FullName);
                    Copy(entry, full, buffer, () => Volatile.Read(ref failure) != null);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    return;
                }
                var n = Interlocked.Increment(ref done);
                var now = clock.ElapsedMilliseconds;
                var last = Interlocked.Read(ref lastReport);
                if (now - last >= ReportEveryMs && Interlocked.CompareExchange(ref lastReport, now, last) == last) progress(n);
            }
        }

        var workers = Math.Clamp(files.Count / 8, 1, Math.Min(MaxWorkers, Environment.ProcessorCount));
        var others = new Task[workers - 1];
        for (int w = 0; w < others.Length; w++) others[w] = Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning);
        Work();
        Task.WaitAll(others);

        if (failure != null) throw failure;
        progress(done);
        return done;
    }

    /// <summary>Creates every folder once, in entry order, and answers the indexes of the file entries.</summary>
    List<int> MakeFolders(ZipArchive archive)
    {
        var made = new HashSet<string>(StringComparer.Ordinal);
        var files = new List<int>();
        var entries = archive.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var name = entries[i].FullName;
            var full = ZipEntryPath.Resolve(targetPath, name)
                ?? throw new InvalidDataException("archive entry outside the target folder: " + name);
            var isFolder = ZipEntryPath.IsFolder(name);
            var folder = isFolder ? full : Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder) && made.Add(folder)) Directory.CreateDirectory(folder);
            if (!isFolder) files.Add(i);
        }
        return files;
    }

    /// <summary>
    /// Copies one entry, never writing more than its header declares. An entry whose bytes are not
    /// what its header says (a broken archive, or a bomb whose sizes lie) leaves no file behind.
    /// </summary>
    static void Copy(ZipArchiveEntry entry, string full, byte[] buffer, Func<bool> stopped)
    {
        try
        {
            CopyChecked(entry, full, buffer, stopped);
        }
        catch (InvalidDataException e) when (e.Data.Contains(DamagedKey))
        {
            try { File.Delete(full); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static void CopyChecked(ZipArchiveEntry entry, string full, byte[] buffer, Func<bool> stopped)
    {
        var declared = entry.Length;
        using var input = entry.Open();
        using var output = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        var check = new Crc32();
        long length = 0;
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (length + n > declared)
                throw Damaged("archive entry is larger than its header declares (" + declared + " bytes): " + entry.FullName);
            check.Append(buffer.AsSpan(0, n));
            output.Write(buffer, 0, n);
            length += n;
            if (stopped()) return;
        }
        if (check.GetCurrentHashAsUInt32() != entry.Crc32 || length != declared)
            throw Damaged("archive entry is damaged (checksum mismatch): " + entry.FullName);
    }

    const string DamagedKey = "damaged entry";

    static InvalidDataException Damaged(string message)
    {
        var e = new InvalidDataException(message);
        e.Data[DamagedKey] = true;
        return e;
    }
}
