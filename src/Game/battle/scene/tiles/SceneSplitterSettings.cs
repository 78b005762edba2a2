using System.Globalization;

namespace Windfall.Game;

// TODO: build the settings of scene-tile streaming; only the archive names are here.
public static class SceneSplitterSettings
{
    private const int TilesPerArchiveSide = 5;

    /// <summary>The archive of a tile scene. The tiles of all layers share archives by position.</summary>
    public static string GetAbName(string path)
    {
        string rest = PathUtility.ProjectPathToResourcesPath(path).Replace(SceneSplitDeploy.SceneCommonPath, "");
        if (rest.Split('/') is not [var map, var layer, var file])
        {
            Dbg.LogError("SceneSplit目录名称错误，sceneName：" + path);
            return "";
        }

        string[] coordinates = file.Replace(layer, "").Replace(".scene", "").Split('_');
        int column = Group(coordinates, 'x');
        int row = Group(coordinates, 'z');
        char quadrant = (column < 0, row < 0) switch
        {
            (false, false) => 'a',
            (true, true) => 'b',
            (true, false) => 'c',
            (false, true) => 'd',
        };
        return $"sceneab_{map}_{quadrant}_{Math.Abs(column)}_{Math.Abs(row)}{ResourceNames.Suffix}";
    }

    private static int Group(string[] coordinates, char axis)
    {
        string? piece = coordinates.LastOrDefault(coordinate => coordinate.StartsWith(axis));
        int tile = piece is null ? 0 : int.Parse(piece[1..], CultureInfo.InvariantCulture);
        return Math.Sign(tile) * ((Math.Abs(tile) + TilesPerArchiveSide - 1) / TilesPerArchiveSide);
    }
}
