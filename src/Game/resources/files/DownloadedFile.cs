using System.Security.Cryptography;

namespace Windfall.Game;

/// <summary>What the start-up update and the optional packs both do with a file from a list. Failures are logged.</summary>
internal static class DownloadedFile
{
    /// <summary>Whether the body has the size and the digest that the list promised.</summary>
    public static bool Check(WebRequest request, int size, string md5)
    {
        byte[] body = request.Body;
        if (body.Length == size && SameDigest(Convert.ToHexString(MD5.HashData(body)), md5))
            return true;

        string detail = body.Length == size ? " (md5 differs)" : "";
        Dbg.LogError($"download {request.Url} size not match {body.Length} {size}{detail}");
        return false;
    }

    public static bool Store(WebRequest request, string folder, string name)
    {
        string path = $"{folder}/{name}";
        try
        {
            ResourcesUtility.WriteFile(path, request.Body);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError($"cannot write {path} {failure.Message}");
            return false;
        }
    }

    /// <summary>Whether an earlier download is there with that digest. One with another digest is deleted.</summary>
    public static bool KeepIfIntact(string folder, string name, string md5)
    {
        string path = $"{folder}/{name}";
        if (!File.Exists(path))
            return false;
        if (SameDigest(ResourcesUtility.ComputeHash(path), md5))
            return true;

        ResourcesUtility.SafeDel(path);
        return false;
    }

    private static bool SameDigest(string actual, string listed) =>
        actual.Equals(listed, StringComparison.OrdinalIgnoreCase);
}
