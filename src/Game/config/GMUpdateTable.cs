namespace Windfall.Game;

/// <summary>Takes the table files that a developer pushes into the running game.</summary>
public static class GMUpdateTable
{
    /// <param name="fileName">Such as "tables/battle/buff/buff.tab"; "" applies what was pushed to the cached tables.</param>
    public static void DevUpdateOneTable(string fileName, byte[] bytes)
    {
        if (fileName.Length == 0)
        {
            TableDatabase.ReLoadFromMemory();
            return;
        }

        if (TableDatabase.RemoveComment(fileName, ResourceText.Decode(bytes), removeServerColumns: false) is { } text)
            TableDatabase.hotTableDownload[fileName.Replace('/', '_')] = text;
    }
}
