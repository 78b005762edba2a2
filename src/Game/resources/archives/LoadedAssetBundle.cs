namespace Windfall.Game;

/// <summary>An archive in the table of <see cref="AssetBundleManager"/>.</summary>
public sealed class LoadedAssetBundle(Archive? archive)
{
    /// <summary>Null while the file cannot be opened.</summary>
    public Archive? AssetBundle = archive;

    public int ReferencedCount = 1;
}
