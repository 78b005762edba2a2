using Newtonsoft.Json;

namespace Windfall.Game;

/// <summary>The update list: every file that differs from some installed package.</summary>
public sealed class UpdateInfo
{
    /// <summary>The lowest installed resource version that the list applies to.</summary>
    public int fromver;
    public int tover;

    [JsonRequired]
    public UpdateFileInfo[] files = [];

    /// <summary>Throws when the text is not an update list.</summary>
    public static UpdateInfo Parse(string json) =>
        JsonConvert.DeserializeObject<UpdateInfo>(json) ?? throw new JsonException("The update list is empty.");

    /// <summary>Removes from the folder whatever is not current, and answers what is still to be downloaded.</summary>
    public List<UpdateFileInfo> Reconcile(string updateFolder, int installedVersion)
    {
        var current = FilesFor(installedVersion);
        foreach (string path in Directory.GetFiles(updateFolder, "*", SearchOption.AllDirectories))
        {
            if (!current.ContainsKey(Path.GetFileName(path)))
                ResourcesUtility.SafeDel(path);
        }

        return [.. current.Values.Where(file => !DownloadedFile.KeepIfIntact(updateFolder, file.name, file.md5))];
    }

    private OrderedDictionary<string, UpdateFileInfo> FilesFor(int installedVersion)
    {
        var current = new OrderedDictionary<string, UpdateFileInfo>();
        if (installedVersion < fromver)
            return current;

        foreach (var file in files)
        {
            if (file.ver > installedVersion && ResourceNames.IsPlainFileName(file.name))
                current[file.name] = file;
        }
        return current;
    }
}

public sealed class UpdateFileInfo
{
    public string name = "";

    [JsonRequired]
    public string md5 = "";
    public int size;

    /// <summary>The resource version that brought this content.</summary>
    public int ver;

    /// <summary>The bytes received so far.</summary>
    public int downloadSize;
}
