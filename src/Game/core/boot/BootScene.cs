namespace Windfall.Game;

/// <summary>How a host starts the game.</summary>
public static class BootScene
{
    public const string Path = "boot/boot.scene";

    /// <summary>
    /// Loads the first scene; its <see cref="FirstStartGame"/> does the rest in the frames that follow. The folders
    /// of <see cref="App"/> must be set.
    /// </summary>
    /// <param name="server">The server that stands for the host which the shipped addresses name.</param>
    public static void Load(Uri server)
    {
        UseServer(server);
        Load();
    }

    /// <summary>Names the server that stands for the host which the shipped addresses name.</summary>
    public static void UseServer(Uri server) => WebRequest.Alias(HttpConfig.ServiceHost, server);

    /// <summary>
    /// Loads the first scene without a server yet, so that a host can load it while its server starts. The scene asks
    /// the server in its first frame: <see cref="UseServer"/> must come before that.
    /// </summary>
    public static void Load()
    {
        DesktopControls.Install();

        // From the shipped archives only, and closed again: the scene that mends a bad update cannot depend on one.
        string home = PathUtility.GetAbName(Path);
        var manifestArchive = OpenShipped(PathUtility.ManifestBundleName);
        var manifest = manifestArchive?.Load(PathUtility.ManifestAssetName) as ArchiveManifest;
        Archive?[] archives =
        [
            manifestArchive,
            OpenShipped(home),
            .. (manifest?.GetAllDependencies(home) ?? []).Select(OpenShipped),
        ];

        Scenes.Load(Path);
        foreach (var archive in archives)
            archive?.Close();
    }

    private static Archive? OpenShipped(string name) => Archive.Open(PathUtility.NativePath + name);
}
