namespace Windfall.Game;

/// <summary>
/// The folders that the client reads and writes, and the names under which resources are shipped. A resource path is
/// relative to the resource root, uses '/' and keeps its extension.
/// </summary>
public static partial class PathUtility
{
    private const string AssetRoot = "Assets/resourcex";

    private static Folders? _folders;

    /// <summary>The installed package, a zip file.</summary>
    public static string AssetsPath => Known.Assets;

    public static string InternalPath => AssetsPath + "/internal";

    public static string ResourcesPath => AssetsPath + "/resourcex";

    /// <summary>The folder whose contents outlive the process.</summary>
    public static string SerializablePath => Known.Persistent;

    /// <summary>The archives shipped with the package.</summary>
    public static string AssetBundlePath => Known.Archives;

    public static string NativePath => AssetBundlePath + "/";

    public static string StoragePath => SerializablePath + "/localstorage";

    /// <summary>The files of the start-up update, which take precedence over the shipped ones.</summary>
    public static string UpdatePath => Known.Update;

    /// <summary>The archives of the optional packs.</summary>
    public static string ExtResPath => Known.Ext;

    public static string ProjectPath =>
        AssetsPath.LastIndexOf('/') is >= 0 and var end ? AssetsPath[..end] : AssetsPath;

    public static string ResourcesPathToProjectPath => ResourcesPath[(ProjectPath.Length + 1)..];

    // Worked out at first use, and again only for a host that runs the game anew with other folders.
    private static Folders Known => _folders is { IsCurrent: true } ? _folders : _folders = new Folders();

    public static string FormatPath(string path) => path.Replace('\\', '/');

    /// <summary>The flat name of a resource: "configs/version.cfg" gives "configs_version.cfg".</summary>
    public static string GetUniquePath(string path) => ResourceNames.Flatten(path);

    public static string GetUniquePathByProjectPath(string path) => GetUniquePath(ProjectPathToResourcesPath(path));

    /// <summary>The file of an archive: the updated one when there is one, else the shipped one.</summary>
    public static string GetAbPath(string abName)
    {
        string updated = $"{UpdatePath}/{abName}";
        return File.Exists(updated) ? updated : $"{AssetBundlePath}/{abName}";
    }

    public static string GetDivPlatformNativeUrlPath(string path) => path;

    public static string FullPathToProjectPath(string path) => Below(ProjectPath, FormatPath(path));

    public static string FullPathToResourcePath(string path) => Below(ResourcesPath, FormatPath(path));

    public static string ProjectPathToFullPath(string path) => $"{ProjectPath}/{FormatPath(path)}";

    public static string ResourcesPathToFullPath(string path) => $"{ResourcesPath}/{FormatPath(path)}";

    public static string ProjectPathToResourcesPath(string path)
    {
        path = FormatPath(path);
        return HasAssetRoot(path) ? path[Math.Min(path.Length, AssetRoot.Length + 1)..] : path;
    }

    public static string GetResourcesPathToProjectPath(string path)
    {
        path = FormatPath(path);
        bool complete = path.StartsWith(ResourcesPathToProjectPath, StringComparison.Ordinal) || path.StartsWith('/');
        return complete ? path : $"{ResourcesPathToProjectPath}/{path}";
    }

    private static bool HasAssetRoot(string path) => path.StartsWith(AssetRoot, StringComparison.Ordinal);

    private static string Below(string folder, string path) =>
        path.Contains(folder) && path.Length > folder.Length && path[folder.Length] == '/'
            ? path[(folder.Length + 1)..]
            : path;

    private sealed class Folders
    {
        private readonly (string Package, string Archives, string Persistent) _given = Given;

        public Folders()
        {
            Assets = FormatPath(_given.Package);
            Archives = FormatPath(_given.Archives).Replace("StreamingAssets", "streamingassets");
            Persistent = FormatPath(_given.Persistent);
            Directory.CreateDirectory(Update = Persistent + "/update");
            Directory.CreateDirectory(Ext = Persistent + "/ext");
        }

        public string Assets { get; }
        public string Archives { get; }
        public string Persistent { get; }
        public string Update { get; }
        public string Ext { get; }

        public bool IsCurrent => _given == Given;

        private static (string, string, string) Given => (App.PackagePath, App.ShippedFolder, App.DataFolder);
    }
}
