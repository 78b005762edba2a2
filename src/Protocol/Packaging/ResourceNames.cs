namespace Windfall.Protocol;

/// <summary>How text and data resources are named in the package and in updates.</summary>
public static class ResourceNames
{
    public const string Suffix = ".assetbundle";

    /// <summary>"configs/my file.cfg" gives "configs_myfile.cfg".</summary>
    public static string Flatten(string resourcePath) =>
        resourcePath.Replace('\\', '_').Replace('/', '_').Replace(" ", "");

    /// <summary>The name of a resource's file in an update.</summary>
    public static string FileName(string resourcePath) => Flatten(resourcePath) + Suffix;

    /// <summary>The name of a resource's entry in the package.</summary>
    public static string PackageEntry(string resourcePath) => "assets/" + FileName(resourcePath);

    /// <summary>Whether a name from outside can only mean a file directly inside the folder it is joined to.</summary>
    public static bool IsPlainFileName(string? name) =>
        name is not (null or "" or "." or "..") && name.AsSpan().IndexOfAny("/\\:\0") < 0;
}
