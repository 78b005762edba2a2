using System.IO.Compression;

namespace Windfall.Game;

public sealed partial class ResourcesDatabase
{
    private const int ReadBlockSize = 4096;

    /// <summary>
    /// The bytes of a text or data resource as stored, from the update folder or else from the installed package.
    /// </summary>
    public static byte[]? GetResourceData(string resourcePath, bool ignoreUpdate = false)
    {
        string updated = $"{PathUtility.UpdatePath}/{ResourceNames.FileName(resourcePath)}";
        if (!ignoreUpdate && File.Exists(updated))
            return FileUtility.ReadAllBytes(updated);

        try
        {
            return ReadPackageEntry(ResourceNames.PackageEntry(resourcePath));
        }
        catch (Exception)
        {
            Dbg.Log("error!!!!!!!!!GetResourceData the resource is " + resourcePath);
            return null;
        }
    }

    public static string DecodeResourceText(byte[] bytes) => ResourceText.Decode(FileUtility.CopyTo(bytes));

    /// <summary>The text of a resource; empty when it is missing or damaged.</summary>
    public static string GetResourceText(string resourcePath, bool ignoreUpdate = false) =>
        GetResourceData(resourcePath, ignoreUpdate) is { } bytes ? DecodeResourceText(bytes) : "";

    private static byte[]? ReadPackageEntry(string entryName)
    {
        using var package = ZipFile.OpenRead(PathUtility.AssetsPath);
        if (package.GetEntry(entryName) is not { } entry)
            return null;

        // The buffer grows with what really comes: the length that a damaged entry claims may be anything.
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer, ReadBlockSize);
        return buffer.ToArray();
    }
}
