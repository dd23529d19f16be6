/*
 * Folds bytes into a running state, eight per step through the lookup tables and the rest singly,
 * so data may be appended in pieces of any length and Value read in between.
 */
namespace Rivu.DemoServer.Content;

/// <summary>CRC-32 (IEEE, as ZIP and PNG use it), slicing by eight so a gigabyte archive checksums in about a second.</summary>
public sealed class Crc32
{
    private static readonly uint[][] Tables = BuildTables();
    private uint state = 0xFFFFFFFFu;

    /// <summary>
    /// Inverts a copy and leaves the state alone; with nothing appended the result is 0.
    /// </summary>
    public uint Value => ~state;

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = new Crc32();
        crc.Append(data);
        return crc.Value;
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        uint crc = state;
        var t = Tables;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            // The old CRC overlaps only the first four bytes, so b is used as read. data[i] has
            // seven bytes after it and takes t[7]; the last takes t[0].
            uint a = crc ^ (uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16 | data[i + 3] << 24);
            uint b = (uint)(data[i + 4] | data[i + 5] << 8 | data[i + 6] << 16 | data[i + 7] << 24);
            crc = t[7][a & 0xFF] ^ t[6][(a >> 8) & 0xFF] ^ t[5][(a >> 16) & 0xFF] ^ t[4][a >> 24]
                ^ t[3][b & 0xFF] ^ t[2][(b >> 8) & 0xFF] ^ t[1][(b >> 16) & 0xFF] ^ t[0][b >> 24];
        }
        for (; i < data.Length; i++)
            crc = t[0][(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        state = crc;
    }

    private static uint[][] BuildTables()
    {
        var tables = new uint[8][];
        for (int k = 0; k < 8; k++)
            tables[k] = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            tables[0][n] = c;
        }
        // tables[k][n] is byte n's effect once k zero bytes follow it, so each entry needs the one
        // for k - 1 first.
        for (int n = 0; n < 256; n++)
            for (int k = 1; k < 8; k++)
                tables[k][n] = tables[0][tables[k - 1][n] & 0xFF] ^ (tables[k - 1][n] >> 8);
        return tables;
    }
}
