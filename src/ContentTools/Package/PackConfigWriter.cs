/*
 * Splits the archives found in the output folder into optional and install-time ones and saves a
 * JSON file for each group. Write takes the optional paths from the packed download table, maps
 * them to archive names and treats whatever is left as install-time. The archives must already be
 * on disk, because their names, sizes and hashes are read from there.
 */
using System.Text;
using Newtonsoft.Json;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Writes the two files that tell a store-delivered installation where its archives come from: those that the table
/// of optional packs names are downloaded on demand, and all others are in the install-time pack.
/// </summary>
internal static class PackConfigWriter
{
    private const string PackTable = "tables/ui/download/downloadsplit.tab";

    public static void Write(PackedContent output)
    {
        var archives = new DirectoryInfo(output.ArchiveFolder)
            .GetFiles("*" + ResourceNames.Suffix)
            .OrderBy(file => file.Name, StringComparer.Ordinal)
            .ToList();
        // Starting from the archives lists each one once, however many paths lead to it, and drops
        // names that have no file.
        var optional = archives
            .IntersectBy(OptionalPaths(output).Select(PathUtility.GetAbName), file => file.Name)
            .ToList();

        // Each value is itself JSON text, an array of one description, inside the outer JSON
        // object.
        Save(
            DownloadLib.CfgName,
            optional.ToDictionary(file => file.Name, file => JsonConvert.SerializeObject(new[] { Describe(file) }))
        );
        Save(
            PlayAssetDefine.ConfigName,
            new Dictionary<string, string[]>
            {
                [PlayAssetDefine.InAPKPackageName] = [.. archives.Except(optional).Select(file => file.Name)],
            }
        );

        void Save(string name, object value) =>
            AtomicFile.Write(
                Path.Combine(output.ArchiveFolder, name),
                Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(value))
            );
    }

    private static ResFileInfo Describe(FileInfo file) =>
        new()
        {
            name = file.Name,
            md5 = ResourcesUtility.ComputeHash(file.FullName),
            size = (int)file.Length,
        };

    private static IEnumerable<string> OptionalPaths(PackedContent output)
    {
        // A missing table becomes one empty line, so no column is found and every archive counts
        // as install-time.
        var lines = (output.ReadText(PackTable) ?? "").Split("\r\n").Select(line => line.Split('\t')).ToList();
        var column = Array.IndexOf(lines[0], nameof(DownLoadSplitDeploy.path));
        // With column -1, or a row too short, the cell is null and OfType drops it.
        return lines
            .Skip(1)
            .Select(cells => cells.ElementAtOrDefault(column))
            .OfType<string>()
            .Where(path => path != "");
    }
}
