/*
 * Computes checksums by folding one byte at a time through a 256-entry table. The register starts
 * with all bits set and the result is its complement, so empty input gives 0 in both widths. The
 * 32-bit side shifts right and indexes with the low byte; the 64-bit side shifts left and indexes
 * with the top byte, so table and shift direction must stay paired. Strings are encoded first, so
 * the encoding decides the result.
 */
using System.Text;

namespace PlumHaven.Assets;

/// <summary>CRC-32/ISO-HDLC (zlib, PNG) and CRC-64/WE (ECMA-182, not reflected) checksums.</summary>
public static class Crc
{
    public const uint CrcSeed = 0xFFFFFFFF;

    public static readonly uint[] CrcTable = PlumHaven.Engine.Crc32.Table;

    private static readonly ulong[] s_CRC64Table = MakeCrc64Table();

    /// <summary>
    /// Entry i is what remains after shifting i out of the top byte bit by bit; for i = 1 the set
    /// bit leaves on the eighth shift, so t[1] equals poly.
    /// </summary>
    private static ulong[] MakeCrc64Table()
    {
        const ulong poly = 0x42F0E1EBA9EA3693UL;
        var t = new ulong[256];
        for (ulong i = 0; i < 256; i++)
        {
            var c = i << 56;
            for (var k = 0; k < 8; k++) c = (c & 0x8000000000000000UL) != 0 ? (c << 1) ^ poly : c << 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>One table step; chain it from <see cref="CrcSeed"/> and complement at the end.</summary>
    internal static uint Crc32(uint oldCrc, byte value) => CrcTable[(oldCrc ^ value) & 0xFF] ^ (oldCrc >> 8);

    /// <summary>CRC-32 of the single byte value &amp; 0xFF.</summary>
    public static uint Crc32(int value) => CrcTable[~value & 0xFF] ^ 0xFF000000u;

    public static uint Crc32(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return Crc32(buffer, 0, buffer.Length);
    }

    public static uint Crc32(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "Count cannot be less than zero");
        // The sum is taken as long because offset 1 with count int.MaxValue would wrap to a
        // negative int and pass the check.
        if (offset < 0 || (long)offset + count > buffer.Length) throw new ArgumentOutOfRangeException(nameof(offset));
        if (count == 0) return 0;
        var reg = CrcSeed;
        var end = offset + count;
        for (var i = offset; i < end; i++) reg = CrcTable[(reg ^ buffer[i]) & 0xFF] ^ (reg >> 8);
        return ~reg;
    }

    public static uint Crc32(string str, string encoding) => Crc32(Encoding.GetEncoding(encoding).GetBytes(str));

    public static uint Crc32(string str) => Crc32(str, "utf-8");

    public static ulong Crc64(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var reg = ulong.MaxValue;
        foreach (var b in data) reg = s_CRC64Table[((reg >> 56) ^ b) & 0xFF] ^ (reg << 8);
        return ~reg;
    }

    public static ulong Crc64(string str) => Crc64(Encoding.UTF8.GetBytes(str));
}
