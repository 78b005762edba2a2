using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game;

/// <summary>The scrambled-file format and a few small file operations. Safe to call from any thread.</summary>
public static partial class FileUtility
{
    private static ReadOnlySpan<byte> CompoundDocumentSignature => [0xD0, 0xCF, 0x11, 0xE0, 0xA1, 0xB1, 0x1A, 0xE1];

    /// <summary>Reads a whole file while others may go on reading and writing it.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var file = OpenShared(path);
        if (file.Length > int.MaxValue)
            throw new IOException("Reading more than 2GB with this call is not supported");

        var bytes = new byte[file.Length];
        if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
            throw new IOException("Unexpected end of stream");
        return bytes;
    }

    public static TextReader? OpenReader(string path, Encoding? encoding = null)
    {
        try
        {
            return new StreamReader(OpenShared(path), encoding ?? Encoding.Default);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static TextWriter? OpenWriter(string path, FileMode mode)
    {
        try
        {
            return new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The files with that ending: a directory's own first, then each subdirectory's, depth first.</summary>
    public static List<string> GetFileList(string directory, string extension)
    {
        if (!Directory.Exists(directory))
            return [];

        return
        [
            .. Directory.EnumerateFiles(directory).Where(file => file.EndsWith(extension, StringComparison.Ordinal)),
            .. Directory.EnumerateDirectories(directory).SelectMany(child => GetFileList(child, extension)),
        ];
    }

    /// <summary>The text of a scrambled tab-separated file; empty for any other file.</summary>
    public static string GetTextFromFile(string fileName)
    {
        byte[] stored;
        try
        {
            stored = ReadAllBytes(fileName);
        }
        catch (Exception)
        {
            return "";
        }

        if (!stored.AsSpan().StartsWith(Mark))
            return "";

        byte[] plain = CopyTo(stored);
        if (!IsValidOrvo(plain))
            return ResourceText.Decode(plain);

        Dbg.LogError(fileName + " 不是有效的文本格式文件, 需要打开Orvo重新保存为Tab分割的txt格式!!!");
        return "";
    }

    /// <summary>Whether the bytes are a compound office document, as a table saved in the wrong format is.</summary>
    public static bool IsValidOrvo(byte[] bytes) =>
        bytes.Length > CompoundDocumentSignature.Length && bytes.AsSpan().StartsWith(CompoundDocumentSignature);

    /// <summary>The middle 16 hexadecimal digits of the text's MD5 digest.</summary>
    public static string ComputeHash(string text) => ShortDigest(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    internal static string ShortDigest(byte[] digest) => Convert.ToHexString(digest, 4, 8);

    private static FileStream OpenShared(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
}
