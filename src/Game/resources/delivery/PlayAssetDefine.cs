namespace Windfall.Game;

/// <summary>The names on which the client and its packing agree for store-delivered packs.</summary>
public sealed class PlayAssetDefine : Component
{
    /// <summary>The install-time pack, which carries the game's own archives.</summary>
    public const string InAPKPackageName = "in_apk_package";

    /// <summary>A JSON object from each pack's name to the names of its archives.</summary>
    public const string ConfigName = "playAssetBundleCfg.txt";
}
