namespace Rivu.App.Sync;

/// <summary>
/// CRC-32 (the ZIP polynomial), eight bytes a step. The ZIP reader does not check an entry's
/// checksum, so a damaged entry would otherwise be written out as if it were whole.
/// </summary>
internal sealed class Crc32Check
{
    static readonly uint[] table = BuildTable();
    uint crc = 0xFFFFFFFFu;

    public uint Value => ~crc;

    static uint[] BuildTable()
    {
        var t = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        for (int i = 0; i < 256; i++)
            for (int s = 1; s < 8; s++)
                t[s * 256 + i] = (t[(s - 1) * 256 + i] >> 8) ^ t[t[(s - 1) * 256 + i] & 0xFF];
        return t;
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        var c = crc;
        var t = table;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            c ^= (uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16 | data[i + 3] << 24);
            c = t[7 * 256 + (c & 0xFF)] ^ t[6 * 256 + ((c >> 8) & 0xFF)] ^ t[5 * 256 + ((c >> 16) & 0xFF)] ^ t[4 * 256 + (c >> 24)]
              ^ t[3 * 256 + data[i + 4]] ^ t[2 * 256 + data[i + 5]] ^ t[256 + data[i + 6]] ^ t[data[i + 7]];
        }
        for (; i < data.Length; i++) c = t[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        crc = c;
    }
}
