using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Windfall.Game;

// A scrambled file is "PK", a version byte, a checksum of the body (versions 4 and 5), a mask byte (version 5) and
// the body. This keeps a casual reader out; it is not encryption.
public static partial class FileUtility
{
    private const byte ChecksumVersion = 4;
    private const byte MaskVersion = 5;
    private const int VersionOffset = 2;
    private const int ChecksumOffset = 3;
    private const int MaskOffset = 7;
    private const uint ChecksumStart = 0x57F4_11A3;

    // Files that were written with other values can no longer be read.
    private static readonly byte[] KeyTable = Convert.FromHexString(
        "9E3C71D2085BE6A4472FC9138DB05AF1266ED78431BC0F95E24A7BC81D63AE59F0378B14DC"
    );

    private static ReadOnlySpan<byte> Mark => "PK"u8;

    /// <summary>Unscrambles a file. Other bytes come back as they are; a damaged file gives none.</summary>
    public static byte[] CopyTo(byte[] bytes)
    {
        if (!IsScrambled(bytes))
            return bytes;

        byte version = bytes[VersionOffset];
        int header = HeaderLength(version);
        if (bytes.Length < header)
            return [];

        var body = bytes.AsSpan(header);
        if (version >= ChecksumVersion && !HasChecksum(bytes, Checksum(body)))
            return [];

        var plain = new byte[body.Length];
        Transform(body, plain, version == MaskVersion ? bytes[MaskOffset] : (byte)0);
        return plain;
    }

    /// <summary>Scrambles plain bytes as version 3, 4 or 5. Bytes that look scrambled come back as they are.</summary>
    public static byte[] CopyFrom(byte[] bytes, byte version)
    {
        if (IsScrambled(bytes))
            return bytes;

        int header = HeaderLength(version);
        var file = new byte[header + bytes.Length];
        Mark.CopyTo(file);
        file[VersionOffset] = version;

        byte mask = 0;
        if (version == MaskVersion)
            file[MaskOffset] = mask = (byte)RandomNumberGenerator.GetInt32(256);

        var body = file.AsSpan(header);
        Transform(bytes, body, mask);
        if (version is ChecksumVersion or MaskVersion)
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(ChecksumOffset), Checksum(body));
        return file;
    }

    private static bool IsScrambled(byte[] bytes) => bytes.Length > VersionOffset && bytes.AsSpan().StartsWith(Mark);

    private static int HeaderLength(byte version) =>
        version switch
        {
            MaskVersion => MaskOffset + 1,
            ChecksumVersion => MaskOffset,
            _ => ChecksumOffset,
        };

    // An unknown version has the short header, so its file may end before the place of the checksum.
    private static bool HasChecksum(byte[] file, uint checksum) =>
        BinaryPrimitives.TryReadUInt32LittleEndian(file.AsSpan(ChecksumOffset), out uint stored) && stored == checksum;

    private static uint Checksum(ReadOnlySpan<byte> body)
    {
        uint checksum = ChecksumStart;
        foreach (byte value in body)
            checksum = BitOperations.RotateLeft(checksum, 8) ^ value;
        return checksum;
    }

    private static void Transform(ReadOnlySpan<byte> source, Span<byte> target, byte mask)
    {
        int key = source.Length % KeyTable.Length;
        for (int i = 0; i < source.Length; i++)
        {
            target[i] = (byte)(source[i] ^ mask ^ KeyTable[key]);
            key = (key + 1) % KeyTable.Length;
        }
    }
}
