namespace Windfall.Game;

// Which archive holds a resource, and under which name. Packing follows the same rules.
public static partial class PathUtility
{
    public const string ShaderBundleName = "shaders.assetbundle";
    public const string ManifestBundleName = "streamingassets.assetbundle";
    public const string ManifestAssetName = "AssetBundleManifest";

    private const int LongestArchiveName = 99;

    /// <summary>The folders that form one archive together with all their sub-folders. The first match wins.</summary>
    public static IReadOnlyList<string> CustomPath { get; } =
    [
        "Astar_data/",
        "audios/bgm",
        "audios/ambients",
        "audios/bomb",
        "audios/bullet",
        "audios/creature",
        "audios/explosion",
        "audios/foley",
        "audios/gun",
        "audios/impact",
        "audios/scene",
        "audios/pickup",
        "audios/spells",
        "audios/ui",
        "audios/voice",
        "audios/weather",
        "characters/animations",
        "characters/kq_animations",
        "characters/animator",
        "characters/models",
        "entitys/boom",
        "entitys/cars",
        "entitys/doodads",
        "entitys/pendant",
        "entitys/equip",
        "entitys/npc",
        "entitys/skillRange",
        "entitys/weapons",
        "VehicleKit/",
        "retain/textures/battleGround",
        "retain/textures/loading",
        "retain/textures/season",
        "retain/textures/wiki",
        "retain/textures/bg_full",
        "retain/textures/bg_ui",
        "retain/textures/login_sprite",
        "retain/textures/login_bg",
        "retain/action",
        "retain/femaleAnim",
        "scenes/plugin_marel_water",
        "scenes/plugin_weather",
        "scenes/region",
        "scenes/astar",
        "ui/fonts/",
    ];

    /// <summary>The name of the archive that holds a resource.</summary>
    public static string GetAbName(string path)
    {
        if (ResourcesUtility.GetResourceTypeByPath(path) is ResourceType.shader or ResourceType.shadervariants)
            return ShaderBundleName;
        if (path.Contains(SceneSplitDeploy.SceneCommonPath))
            return SceneSplitterSettings.GetAbName(path);
        if (CheckCustomPath(path) is { } custom)
            return custom.ToLowerInvariant();

        path = ProjectPathToResourcesPath(path);
        string fileName = path[(path.LastIndexOf('/') + 1)..];

        // Every occurrence goes, not just the last: archives that have been shipped are named so.
        string folder = fileName.Length == 0 ? path : path.Replace(fileName, "");
        string name = folder.Replace('/', '_') + ResourceNames.Suffix;
        CheckAbNameLength(name);
        return name.ToLowerInvariant();
    }

    /// <summary>The archive of the first custom folder that occurs in the path, if any does.</summary>
    public static string? CheckCustomPath(string? path)
    {
        string? folder = path is null ? null : CustomPath.FirstOrDefault(path.Contains);
        return folder is null ? null : folder.Replace('/', '_').Replace('.', '_') + ResourceNames.Suffix;
    }

    /// <summary>Logs a name that is too long. Such a name is used all the same, so the answer is always true.</summary>
    public static bool CheckAbNameLength(string name)
    {
        if (name.Length > LongestArchiveName)
            Dbg.LogError("the assetbundle name is too long bigger than 100 the path is " + name);
        return true;
    }

    /// <summary>The name by which an asset or a scene is asked of its archive.</summary>
    public static string GetAssetNamePath(string assetName) =>
        assetName == ManifestAssetName ? assetName : $"{AssetRoot}/{assetName}";

    /// <summary>The archive's own spelling of a resource's asset path; empty when it does not hold it.</summary>
    public static string GetAssetPath(string path, Archive archive)
    {
        if (!path.Contains('/') && archive.AssetNames.FirstOrDefault() is { } first)
            return first;

        string wanted = HasAssetRoot(path) ? path : $"{AssetRoot}/{path}";
        return archive
            .AssetNames.Concat(archive.ScenePaths)
            .FirstOrDefault(name => name.Equals(wanted, StringComparison.InvariantCultureIgnoreCase), "");
    }
}
