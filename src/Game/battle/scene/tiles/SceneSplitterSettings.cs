/*
 * Derives a tile's grid position from its file name, and its archive from that position. GetAbName
 * cuts the path into map, layer and file, takes the layer folder as the file's prefix, and names
 * the archive by the signs and groups of x and z. Streamer keys its tiles through the same
 * SceneNameToPos.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>Lists the tile layers of a map, and knows how tile scenes and their archives are named.</summary>
public sealed class SceneSplitterSettings : Component
{
    public const string ObjectName = "SceneSplitSetting";
    public const string SceneSuffix = ".scene";

    private const int TilesPerArchiveSide = 5;

    public SceneSplitDeploy? CurDeploy;
    public List<SceneCollection> SceneCollections = [];

    /// <summary>The archive of a tile scene. The tiles of all layers share archives by position.</summary>
    public static string GetAbName(string path)
    {
        string rest = PathUtility.ProjectPathToResourcesPath(path).Replace(SceneSplitDeploy.SceneCommonPath, "");
        if (rest.Split('/') is not [var map, var layer, var file])
        {
            Dbg.LogError("SceneSplit目录名称错误，sceneName：" + path);
            return "";
        }

        SceneNameToPos(layer, file, out int x, out _, out int z);
        char quadrant = (x < 0, z < 0) switch
        {
            (false, false) => 'a',
            (true, true) => 'b',
            (true, false) => 'c',
            (false, true) => 'd',
        };
        return $"sceneab_{map}_{quadrant}_{Group(x)}_{Group(z)}{ResourceNames.Suffix}";
    }

    /// <summary>
    /// With the prefix "Tile_", "Tile_x-3_z12.scene" gives x -3, y 0 and z 12. An axis that is not
    /// named counts as 0, and a part starting with an axis letter must go on as a whole number, or
    /// parsing throws.
    /// </summary>
    public static void SceneNameToPos(string prefix, string fileName, out int x, out int y, out int z)
    {
        string indices = prefix.Length == 0 ? fileName : fileName.Replace(prefix, "");
        string[] parts = indices.Replace(SceneSuffix, "").Split('_');
        (x, y, z) = (IndexOn('x'), IndexOn('y'), IndexOn('z'));

        int IndexOn(char axis) =>
            parts.LastOrDefault(part => part.StartsWith(axis)) is { } found
                ? int.Parse(found[1..], CultureInfo.InvariantCulture)
                : 0;
    }

    /// <summary>
    /// Rounds up, so 0 is a group alone, 1 to 5 give 1 and 6 to 10 give 2; the quadrant letter
    /// keeps the sign dropped here.
    /// </summary>
    private static int Group(int tile) => (Math.Abs(tile) + TilesPerArchiveSide - 1) / TilesPerArchiveSide;
}
