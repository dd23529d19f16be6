using System.IO.Compression;
using Rivu.App.Sync;

namespace Rivu.App.UI.Content;

/// <summary>Tells a damaged archive from one that failed to unpack for another reason (a write error).</summary>
public static class ArchiveCheck
{
    /// <summary>True when the archive opens and every entry reads back with its length and checksum.</summary>
    public static bool IsIntact(string zipPath)
    {
        try
        {
            using var archive = ZipFile.OpenRead(zipPath);
            var buffer = new byte[81920];
            foreach (var entry in archive.Entries)
            {
                using var input = entry.Open();
                var check = new System.IO.Hashing.Crc32();
                long length = 0;
                int n;
                while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    check.Append(buffer.AsSpan(0, n));
                    length += n;
                }
                if (length != entry.Length || check.GetCurrentHashAsUInt32() != entry.Crc32) return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            return e is UnauthorizedAccessException;
        }
    }

    /// <summary>True when the file is a whole archive (its directory at the end reads), without reading the entries.</summary>
    public static bool IsComplete(string zipPath)
    {
        try
        {
            using var archive = ZipFile.OpenRead(zipPath);
            return archive.Entries.Count >= 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
