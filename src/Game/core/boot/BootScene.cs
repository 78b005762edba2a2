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
        WebRequest.Alias(HttpConfig.ServiceHost, server);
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
