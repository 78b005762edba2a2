namespace Windfall.Game;

public enum AssetPackStatus
{
    Pending,
    Retrieving,
    Available,
    Loading,
    Loaded,
    Failed,
    WaitingForWifi,
}

/// <summary>Where an archive lies inside a delivered pack.</summary>
public readonly record struct AssetPackLocation(string Path, long Offset, long Size);

/// <summary>The download size of a pack in bytes, or the name of the error.</summary>
public readonly record struct AssetPackSize(long Bytes, string? Error = null);

/// <summary>The app store's delivery of asset packs. Its callbacks come on the main thread, never inside the call.</summary>
public interface IAssetPackService
{
    IAssetPackRequest Retrieve(string packName, Action<IAssetPackRequest> completed);

    void GetDownloadSize(string packName, Action<AssetPackSize> completed);

    bool IsDownloaded(string packName);
}

public interface IAssetPackRequest
{
    AssetPackStatus Status { get; }

    /// <summary>From 0 to 1.</summary>
    float DownloadProgress { get; }

    /// <summary>Null when the pack is not available or does not hold that archive.</summary>
    AssetPackLocation? Locate(string archiveName);
}
