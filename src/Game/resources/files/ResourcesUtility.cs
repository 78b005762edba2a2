using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Windfall.Game;

/// <summary>Resource kinds, and the file operations of the downloads.</summary>
public static partial class ResourcesUtility
{
    private const double UnitStep = 1024;

    private static readonly string[] SizeUnits = ["B", "KB", "MB", "GB", "TB", "PB"];

    /// <summary>The MD5 digest of a file, in lower-case hexadecimal.</summary>
    public static string ComputeHash(string filePath) => Convert.ToHexStringLower(DigestOfFile(filePath));

    public static string ComputeStrHash(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static long GetResourceSize(string filePath)
    {
        using var file = OpenExclusively(filePath);
        return file.Length;
    }

    /// <summary>A digest of a source resource together with its meta file; empty when either cannot be read.</summary>
    public static string ComputeResourceHash(string resourcePath)
    {
        try
        {
            string path = PathUtility.ResourcesPathToFullPath(resourcePath);
            return FileUtility.ShortDigest(DigestOfFile(path)) + FileUtility.ShortDigest(DigestOfFile(path + ".meta"));
        }
        catch (Exception)
        {
            return "";
        }
    }

    public static long GetResourceTimeStamp(string resourcePath) =>
        File.GetLastWriteTimeUtc(PathUtility.ResourcesPathToFullPath(resourcePath)).ToFileTimeUtc();

    /// <summary>1536 gives "2KB".</summary>
    public static string HumanReadableFilesize(double size)
    {
        int unit = 0;
        for (; size >= UnitStep && unit < SizeUnits.Length - 1; unit++)
            size /= UnitStep;
        return Math.Round(size).ToString("0", CultureInfo.InvariantCulture) + SizeUnits[unit];
    }

    /// <summary>
    /// Creates the missing folders and replaces the file whole or not at all: a download cut short by a crash would
    /// otherwise pass for current at a start that cannot reach the update service to check it.
    /// </summary>
    public static void WriteFile(string filePath, byte[] bytes) => AtomicFile.Write(filePath, bytes);

    /// <summary>Deletes a file; a failure is logged and goes no further.</summary>
    public static void SafeDel(string filePath)
    {
        Dbg.Log("remove " + filePath);
        try
        {
            File.Delete(filePath);
        }
        catch (DirectoryNotFoundException)
        {
            // Without its folder the file is gone already.
        }
        catch (Exception failure)
        {
            Dbg.LogError($"cannot del {filePath} {failure}");
        }
    }

    private static byte[] DigestOfFile(string filePath)
    {
        using var file = OpenExclusively(filePath);
        return MD5.HashData(file);
    }

    private static FileStream OpenExclusively(string filePath) =>
        new(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
}
